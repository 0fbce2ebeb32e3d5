/*
 * Drives the video panel of the VideoShowcase scene through normal playback, clips that fail to
 * open, a frozen game, a late preparation and being switched off and on. Open must come first in
 * each test, since it sets the panel that the Player, Video and Still properties read from. The
 * tests then play frames and check which of the video image and the still is active, measured
 * against a watchdog that waits for panel.timeout.
 */
using Waterworks.Engine;
using Waterworks.Engine.Diagnostics;
using Waterworks.Engine.Scenes;
using Waterworks.Engine.Video;
using Waterworks.Game.Frontend;
using Waterworks.Game.Tests.Support;

namespace Waterworks.Game.Tests.Frontend;

/// <summary>The video panel of the showcase scene, with the game's own clip, and with the clip missing or stuck.</summary>
[Collection("Game")]
public sealed class SafeVideoPlayerTests : IDisposable
{
    /// <summary>
    /// Must follow the panel's own wording: if the two drift apart, a test that expects no such
    /// warning passes without proving anything.
    /// </summary>
    private const string NotRendering = "Video not rendering frames, hiding RawImage";

    private readonly GameFixture game = new();
    private SafeVideoPlayer panel = null!;

    private Runtime Runtime => game.Runtime;
    private VideoPlayer Player => panel.videoPlayer;
    private SceneObject Video => panel.rawImage.Owner;
    private SceneObject Still => panel.fallbackImage!;

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Loading the scene starts the panel with the document's clip. To try another, the panel is
    /// switched off, given the address and switched on again, so that it starts afresh with the new
    /// one.
    /// </summary>
    private void Open(string? url = null)
    {
        Runtime.Scenes.Load("VideoShowcase");
        panel = game.Component<SafeVideoPlayer>();
        if (url is null) return;
        panel.Owner.SetActive(false);
        Player.Url = url;
        panel.Owner.SetActive(true);
    }

    private int Warnings(string text) => Runtime.Log.Count(LogLevel.Warning, text);

    [Fact]
    public void TheClip_Plays_AndTheStillStaysHidden_WithNothingLogged()
    {
        Open();

        game.Play(5f);

        Assert.True(Player.IsPlaying);
        Assert.True(Player.Frame > 0);
        Assert.NotNull(Player.Texture.Pixels);
        // The image refers to its texture by name, so equal names show that it displays this
        // player's output.
        Assert.Equal(Player.Texture.Name, panel.rawImage.Texture);
        Assert.True(Video.ActiveSelf);
        Assert.False(Still.ActiveSelf);
        Assert.DoesNotContain(Runtime.Log.Lines, l => l.Level != LogLevel.Information);
    }

    /// <summary>
    /// The first file does not exist; the second exists but holds JSON, so it fails on its content
    /// instead.
    /// </summary>
    [Theory]
    [InlineData("video/nowhere.avi", "the video cannot be opened")]
    [InlineData("scenes/VideoShowcase.json", "not an AVI file")]
    public void AMissingOrBrokenClip_IsLoggedByName_AndTheStillShows(string url, string reason)
    {
        Open(url);
        game.Play(GameFixture.Frame * 2);

        var error = Assert.Single(Runtime.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.StartsWith("Video Error: " + Path.Combine(GameFixture.AssetsFolder, url), error.Text, StringComparison.Ordinal);
        Assert.Contains(reason, error.Text, StringComparison.Ordinal);
        Assert.False(Video.ActiveSelf);
        Assert.True(Still.ActiveSelf);

        // The watchdog knows nothing of the error: it runs out its time, warns and hides again, which changes nothing.
        game.Play(panel.timeout);
        Assert.Equal(1, Warnings(NotRendering));
        Assert.True(Still.ActiveSelf);
    }

    [Fact]
    public void AFrozenGame_HoldsTheVideoOnItsFirstFrame_AndTheWatchdogCountsRealTime()
    {
        Runtime.Time.TimeScale = 0f;
        Open();

        // Stops 0.1 s short of the timeout, and the 0.2 s played next carries it past. Game time
        // stands still throughout, so only a watchdog on real time can run out.
        game.Play(panel.timeout - 0.1f);
        Assert.True(Video.ActiveSelf);
        Assert.Equal(0, Player.Frame);

        game.Play(0.2f);
        Assert.Equal(1, Warnings(NotRendering));
        Assert.False(Video.ActiveSelf);
        Assert.True(Still.ActiveSelf);
        // Giving up also halts the player, not just its image.
        Assert.False(Player.IsPrepared || Player.IsPlaying);
    }

    [Fact]
    public void APreparationThatEndsAfterTheWatchdogGaveUp_DoesNotPlayBehindTheStill()
    {
        Runtime.Time.TimeScale = 0f;
        Open();
        game.Play(panel.timeout + 0.2f);
        Assert.True(Still.ActiveSelf);

        // The player finishes a preparation late, as a slow one would after the panel gave up on it.
        Runtime.Time.TimeScale = 1f;
        Player.Prepare();
        // Game time runs again, so a player that had started would have decoded pixels by the end
        // of these two seconds.
        game.Play(2f);

        Assert.False(Player.IsPlaying);
        Assert.Null(Player.Texture.Pixels);
        Assert.True(Still.ActiveSelf);
        Assert.False(Video.ActiveSelf);
    }

    [Fact]
    public void SwitchingThePanelOffAndOn_BringsTheVideoBack_WithAFreshWatchdog()
    {
        Open("video/nowhere.avi");
        game.Play(1f);
        Assert.True(Still.ActiveSelf);

        panel.Owner.SetActive(false);
        // The address changes while the panel is off, as in Open, so the panel meets the working
        // clip when it starts again.
        Player.Url = "video/level-tour.avi";
        panel.Owner.SetActive(true);
        Assert.True(Video.ActiveSelf);
        Assert.False(Still.ActiveSelf);

        // One second past the timeout outlasts the new watchdog, and the first one too had it gone
        // on counting, so a warning from either would be in the count below.
        game.Play(panel.timeout + 1f);
        Assert.True(Player.IsPlaying);
        Assert.True(Video.ActiveSelf);
        // Only the first watchdog, which ran out before the panel went off, ever warned: none did.
        Assert.Equal(0, Warnings(NotRendering));
    }
}
