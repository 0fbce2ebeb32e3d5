using Waterworks.Game.Ads;

namespace Waterworks.Game.Tests.Ads;

/// <summary>A frame of the game with the ad layer idle, or with a full-screen ad over it, allocates nothing.</summary>
[Collection("Game")]
public sealed class AdsAllocationTests : IDisposable
{
    private readonly AdsRig rig = new();

    public void Dispose() => rig.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFrame_AllocatesNothing(bool adUp)
    {
        rig.StartMediationSdk();
        rig.Remote.ShowAppOpenOnResume = true;
        rig.Remote.IsInmainmenu = false;
        Ads_Manager.firstOpen = adUp;
        rig.Layer.InitializeAppOppen();
        rig.Deliver();
        Assert.Equal(adUp, rig.Surface.HasFullScreen);
        rig.Game.Play(1f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Game.Play(5f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
