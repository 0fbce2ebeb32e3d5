using Waterworks.Engine.Scenes;
using Waterworks.Game.Frontend;

namespace Waterworks.Game.Tests.Ads;

/// <summary>The menu starts both ad SDKs a second of game time after it opens, on every visit, never before.</summary>
[Collection("Game")]
public sealed class MenuStartsTheAdsTests : IDisposable
{
    private readonly AdsRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void TheSdksStart_OneSecondOfGameTimeAfterTheMenuOpens_AndAgainOnTheNextVisit()
    {
        OpenMenu();
        rig.Game.Play(0.9f);
        Assert.Equal(0, rig.MediationCalls("initialize"));

        rig.Game.Play(0.2f);
        Assert.Equal(1, rig.MediationCalls("initialize"));
        rig.Deliver(5);
        Assert.True(rig.Mediation.IsInitialized);

        // Back to the menu: a new menu component starts them again, after its own second.
        OpenMenu();
        rig.Game.Play(1.1f);
        Assert.Equal(2, rig.MediationCalls("initialize"));
    }

    [Fact]
    public void WhileTheGameIsFrozen_TheSecondDoesNotPass()
    {
        rig.Runtime.Time.TimeScale = 0f;
        OpenMenu();
        rig.Game.Play(3f);
        Assert.Equal(0, rig.MediationCalls("initialize"));

        rig.Runtime.Time.TimeScale = 1f;
        rig.Game.Play(1.1f);
        Assert.Equal(1, rig.MediationCalls("initialize"));
    }

    private void OpenMenu() => new SceneObject("Menu", rig.Game.Scene).AddComponent<MainMenu>();
}
