/*
 * Builds an AdsRig with a given amount of device memory and checks the status and log line the
 * layer settles on, and that the screen is kept awake. The rig sets the memory before it makes the
 * layer, so the constructor call is the whole action under test.
 */
using Waterworks.Game.Ads;

namespace Waterworks.Game.Tests.Ads;

/// <summary>The device's memory decides whether the second network may show ads; the screen never sleeps while the layer lives.</summary>
[Collection("Game")]
public sealed class AdsMemoryClassTests
{
    private const string Showing = "QV >> System Memory is greater than 1024, Showing Ads";
    private const string NotShowing = "QV >> System Memory is less than or equal to 1024, Not Showing Ads";

    /// <summary>
    /// The limit is exclusive: exactly 1024 MB still switches ads off, and 1025 is the first value
    /// that allows them.
    /// </summary>
    [Theory]
    [InlineData(512, Ads_Manager.AdType.AdsOff, NotShowing)]
    [InlineData(1024, Ads_Manager.AdType.AdsOff, NotShowing)]
    [InlineData(1025, Ads_Manager.AdType.Ads, Showing)]
    [InlineData(16384, Ads_Manager.AdType.Ads, Showing)]
    public void TheMemoryClass_FollowsTheDevicesMemory(int memoryMb, Ads_Manager.AdType expected, string line)
    {
        using var rig = new AdsRig(memoryMb);

        Assert.Equal(expected, Ads_Manager.adsStatus);
        Assert.Equal(1, rig.Logged(line));
        Assert.Equal(0, rig.Logged(line == Showing ? NotShowing : Showing));
    }

    [Fact]
    public void TheScreenIsKeptAwake_FromTheLayersCreation()
    {
        using var rig = new AdsRig();

        Assert.True(rig.Runtime.ScreenSleep.NeverSleep);
    }
}
