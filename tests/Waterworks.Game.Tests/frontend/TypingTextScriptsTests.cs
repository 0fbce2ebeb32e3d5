/*
 * Checks Typing_TextScripts, which types a label's text one character at a time whenever its box
 * is switched on, then pauses the typing sound and, with Check_Okay set, hides the box. The
 * constructor wires label, sound and script on one box; each test adjusts them, switches the box
 * on and plays time. The first character shows at once, each further one after a pause of 0.5 s,
 * and the end step comes two pages of that pause after the last.
 */
using Waterworks.Engine.Audio;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Frontend;

namespace Waterworks.Game.Tests.Frontend;

[Collection("Game")]
public sealed class TypingTextScriptsTests : IDisposable
{
    private readonly MotionRig rig = new();
    private readonly SceneObject box;
    private readonly Label label;
    private readonly AudioSource sound;
    private readonly Typing_TextScripts typing;

    public TypingTextScriptsTests()
    {
        box = rig.Element("Dialogue");
        label = box.AddComponent<Label>();
        label.Text = "abc";
        sound = MotionRig.Sound(box);
        // The sound starts with the box and loops, so IsPaused tells what the script did and not
        // that the sound had played out.
        sound.PlayOnEnable = true;
        sound.Loop = true;
        typing = box.AddComponent<Typing_TextScripts>();
        typing.DlgBar_Text = label;
        typing.TypeAudioSorce = sound;
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// For "abc" the characters come at 0, 0.5 and 1 s and the end step at 1 + 2 x 0.5 = 2 s; the
    /// rows at 0.45 and 1.95 s look just before a change.
    /// </summary>
    public static TheoryData<float, string, bool> Typing => new()
    {
        // seconds after switching on, the label, whether the typing sound has been paused
        { 0f, "a", false },
        { 0.45f, "a", false },
        { 0.5f, "ab", false },
        { 1f, "abc", false },
        // Two pauses after the last character the end step runs.
        { 1.95f, "abc", false },
        { 2f, "abc", true },
    };

    [Theory]
    [MemberData(nameof(Typing))]
    public void SwitchingOn_TypesOneCharacterAPause_AndPausesTheSoundTwoPausesAfterTheLast(float seconds, string shown, bool paused)
    {
        box.SetActive(true);
        rig.Play(seconds);

        Assert.Equal(shown, label.Text);
        Assert.Equal(paused, sound.IsPaused);
        // The script keeps the whole text here, while the label holds only the part typed so far.
        Assert.Equal("abc", typing.textMessage);
        Assert.True(box.ActiveSelf, "without Check_Okay the box stays up");
    }

    [Fact]
    public void WithCheckOkay_TheBoxHidesItself_AndTypesTheWholeTextAgainWhenShownAgain()
    {
        typing.Check_Okay = true;
        box.SetActive(true);
        rig.Play(2f);
        Assert.False(box.ActiveSelf);
        Assert.Equal("abc", label.Text);

        // Switching on begins afresh: the first character stands there before any time has passed.
        box.SetActive(true);

        Assert.Equal("a", label.Text);
        rig.Play(1f);
        Assert.Equal("abc", label.Text);
    }

    [Fact]
    public void ABoxSwitchedOffHalfway_TypesOnlyWhatItHadTypedWhenShownAgain()
    {
        label.Text = "abcd";
        box.SetActive(true);
        rig.Play(0.5f);
        box.SetActive(false);
        Assert.Equal("ab", label.Text);

        // The label is the source of the text at each switching on, and it was left at "ab", so
        // the rest of "abcd" is lost.
        box.SetActive(true);
        rig.Play(3f);

        Assert.Equal("ab", typing.textMessage);
        Assert.Equal("ab", label.Text);
        Assert.True(sound.IsPaused);
    }

    [Fact]
    public void AnotherText_IsTyped_ButNeitherPausesTheSoundNorHidesTheBox()
    {
        typing.Check_Okay = true;
        box.SetActive(true);
        typing.ShowDlgBar("xy");
        // Two characters would have reached their end step by 1.5 s, so 3 s leave ample time to
        // see that it touches neither sound nor box.
        rig.Play(3f);

        Assert.Equal("xy", label.Text);
        Assert.False(sound.IsPaused);
        Assert.True(box.ActiveSelf);
    }

    [Fact]
    public void ATextAskedForWhileTyping_ReplacesTheOneBeingTyped()
    {
        label.Text = "abcdef";
        box.SetActive(true);
        rig.Play(0.5f);
        typing.ShowDlgBar("xyz");
        rig.Play(3f);

        Assert.Equal("xyz", label.Text);
    }

    [Fact]
    public void ALabelRewrittenWhileTyping_KeepsTheSoundGoing()
    {
        typing.Check_Okay = true;
        box.SetActive(true);
        rig.Play(1f);
        // Rewritten after the last character at 1 s and before the end step at 2 s, which acts
        // only while the label still shows the box's own text.
        label.Text = "someone else's";
        rig.Play(1f);

        Assert.False(sound.IsPaused);
        Assert.True(box.ActiveSelf);
    }

    [Fact]
    public void OneCharacter_ShowsAtOnce_AndTheEndStepComesASecondLater()
    {
        label.Text = "!";
        box.SetActive(true);
        Assert.Equal("!", label.Text);
        rig.Play(0.95f);
        Assert.False(sound.IsPaused);
        // This frame reaches 1 s, two pauses after the only character.
        rig.Play(MotionRig.Frame);
        Assert.True(sound.IsPaused);
    }

    [Fact]
    public void TagsAreTypedLikeAnyCharacters_AndTheLabelIsSwitchedOn()
    {
        label.Text = "<b>x";
        label.Enabled = false;
        box.SetActive(true);
        Assert.True(label.Enabled);
        // Half a second gives two characters; a tag taken as one piece would show more than "<b".
        rig.Play(0.5f);
        Assert.Equal("<b", label.Text);
        Assert.Equal(['<', 'b', '>', 'x'], typing.CharText);
    }

    [Fact]
    public void Typing_StandsStillWhileTheGameIsHeld()
    {
        box.SetActive(true);
        rig.Runtime.Time.TimeScale = 0f;
        rig.Play(2f);
        Assert.Equal("a", label.Text);

        rig.Runtime.Time.TimeScale = 1f;
        // The hold used up none of the pause, so "b" still needs its full half second.
        rig.Play(0.5f);
        Assert.Equal("ab", label.Text);
    }
}
