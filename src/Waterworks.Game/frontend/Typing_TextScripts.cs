using Waterworks.Engine.Audio;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Routines;
using Waterworks.Engine.Scenes;

namespace Waterworks.Game.Frontend;

/// <summary>
/// Types out whatever text its label holds, one character every <see cref="TimePause"/> seconds of game time, each
/// time its object is switched on; then pauses the typing sound and, with <see cref="Check_Okay"/>, hides its object.
/// Rich-text tags are typed like any other characters.
/// </summary>
public class Typing_TextScripts : Component
{
    public Label DlgBar_Text = null!;
    public AudioSource TypeAudioSorce = null!;
    public float TimePause = 0.5f;
    public bool Check_Okay;

    /// <summary>The whole text to type, taken from the label when the object was switched on.</summary>
    public string textMessage { get; private set; } = "";

    /// <summary>The text being typed, as its 16-bit characters.</summary>
    public List<char> CharText { get; } = [];

    /// <summary>What has been typed so far.</summary>
    public string Complete_Text { get; private set; } = "";

    private Routine? typing;

    protected override void OnCreated() => MotionValues.AtLeastZero(this, nameof(TimePause), TimePause);

    protected override void OnEnabled()
    {
        textMessage = DlgBar_Text.Text;
        ShowDlgBar(textMessage);
    }

    public void ShowDlgBar(string messege)
    {
        CharText.Clear();
        CharText.AddRange(messege);
        Complete_Text = "";
        DlgBar_Text.Text = "";
        DlgBar_Text.Enabled = true;
        // A second text asked for while one is typing replaces it; two typings at once would interleave their letters.
        StopRoutine(typing);
        typing = StartRoutine(typeText());
    }

    public IEnumerator<Wait> typeText()
    {
        int n = CharText.Count;
        // One pass more than there are characters: the last pause lets the whole text stand before the end step.
        for (int i = 0; i <= n; i++)
        {
            if (i < n)
            {
                Complete_Text += CharText[i];
                DlgBar_Text.Text = Complete_Text;
            }
            yield return Wait.Seconds(TimePause);
        }
        // Something else that rewrote the label meanwhile owns it now: leave the sound and the object alone.
        if (DlgBar_Text.Text != textMessage) yield break;
        TypeAudioSorce.Pause();
        if (Check_Okay) Owner.SetActive(false);
    }
}
