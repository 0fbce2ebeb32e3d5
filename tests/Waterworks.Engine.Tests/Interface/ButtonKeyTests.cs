/*
 * Drives a ButtonKey through whole runtime frames and counts the clicks its button reports. The
 * constructor ties the E key and a hint label to one button; Frame then plays one frame with that
 * key up or down. The tests cover repeat presses, states in which the button cannot be pressed,
 * and the hint's text.
 */
using System.Numerics;
using Waterworks.Engine.Input;
using Waterworks.Engine.Interface;

namespace Waterworks.Engine.Tests.Interface;

/// <summary>A key on a button presses it once per press of the key, only while a player could press the button itself.</summary>
public sealed class ButtonKeyTests : IDisposable
{
    private readonly InterfaceFixture ui = new();
    private readonly Button button;
    private readonly ButtonKey key;
    private readonly Label hint;
    private int clicks;

    public ButtonKeyTests()
    {
        var canvas = ui.Canvas();
        button = ui.Button(canvas, "Pick", Vector2.Zero, new Vector2(100, 100));
        button.OnClick.AddListener(() => clicks++);
        hint = ui.With<Label>(ui.Box(button, "Key", new Vector2(0, -30), new Vector2(30, 30)));
        key = button.Owner.AddComponent<ButtonKey>();
        key.Key = Key.E;
        key.Hint = hint;
    }

    public void Dispose() => ui.Dispose();

    private void Frame(bool held)
    {
        // BeginFrame comes before SetKey so that the new key state is compared with the previous
        // frame's; that difference is what makes a press.
        ui.Runtime.Input.BeginFrame();
        ui.Runtime.Input.SetKey(Key.E, held);
        ui.Runtime.Step(1f / 60f);
    }

    [Fact]
    public void EachPressOfTheKey_ClicksTheButtonOnce_HoldingItDoesNotRepeat()
    {
        // Three held frames make one press, and the release in the fourth lets the fifth count as
        // a second.
        Frame(true);
        Frame(true);
        Frame(true);
        Frame(false);
        Frame(true);

        Assert.Equal(2, clicks);
    }

    [Theory]
    [InlineData("hidden")]
    [InlineData("not interactable")]
    [InlineData("button off")]
    public void TheKey_DoesNothing_WhileThePlayerCouldNotPressTheButton(string how)
    {
        switch (how)
        {
            case "hidden": button.Owner.SetActive(false); break;
            case "not interactable": button.Interactable = false; break;
            // Stands for "button off": the object stays shown and just the Button component is
            // switched off.
            default: button.Enabled = false; break;
        }

        Frame(true);

        Assert.Equal(0, clicks);
    }

    [Theory]
    [InlineData(Key.E, "E")]
    [InlineData(Key.Alpha2, "2")]
    [InlineData(Key.LeftShift, "Shift")]
    [InlineData(Key.Escape, "Esc")]
    [InlineData(Key.Space, "Space")]
    public void TheHint_NamesTheKeyThatWorks(Key which, string shown)
    {
        key.Key = which;
        // Key was changed after the component was already running; switching the owner off and on
        // enables it again, after which the hint must name the new key.
        button.Owner.SetActive(false);
        button.Owner.SetActive(true);

        Assert.Equal(shown, hint.Text);
    }
}
