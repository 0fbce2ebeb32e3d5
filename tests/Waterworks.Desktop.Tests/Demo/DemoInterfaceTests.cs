/*
 * Runs the demo scene in a Runtime inside the test process and checks what its interface shows and
 * how it reacts. The constructor loads the scene and steps one frame, so each test starts from an
 * interface that has already been updated once. Tests then move the pointer and time forward only
 * through Frame, and read the outcome from the scene's components or from the collected draw
 * items. The runtime has a fixed random seed and is disposed after each test.
 */
using System.Numerics;
using Waterworks.Desktop.Demo;
using Waterworks.Engine;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Scenes;
using Waterworks.Game;
using Image = Waterworks.Engine.Interface.Image;

namespace Waterworks.Desktop.Tests.Demo;

public sealed class DemoInterfaceTests : IDisposable
{
    private readonly Runtime runtime = new(new RuntimeOptions { RandomSeed = 1 });
    private readonly List<InterfaceDrawItem> items = [];

    public DemoInterfaceTests()
    {
        runtime.Scenes.Source = new DemoSceneSource();
        runtime.Scenes.Load(DemoSceneSource.SceneName);
        // The pointer is put outside the window, so no element starts out hovered.
        Frame(new Vector2(-10, -10), held: false);
    }

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Steps one frame of 1/60 second. The input frame is opened first, then the pointer is set, so
    /// that the step sees this frame's pointer.
    /// </summary>
    private void Frame(Vector2 pointer, bool held)
    {
        runtime.Input.BeginFrame();
        runtime.Input.SetPointer(pointer, held);
        runtime.Step(1f / 60f);
    }

    /// <summary>
    /// Throws with the path in the message, so a renamed scene object shows up by name and not as a
    /// null reference later on.
    /// </summary>
    private SceneObject Find(string path) => runtime.Scenes.ActiveScene.Find(path) ?? throw new InvalidOperationException($"no {path}");

    [Fact]
    public void TheInterface_ShowsEveryKindOfElement()
    {
        runtime.Interface.CollectDrawItems(items);

        var graphics = items.Select(i => i.Graphic).ToList();
        Assert.Contains(graphics, g => g is Image { Sprite: DemoInterface.DropSprite });
        Assert.Contains(graphics, g => g is RawImage { Texture: DemoInterface.RipplesTexture });
        // The constant pattern matches exactly 0.5, the same half that the slider's normalized
        // value is checked for below.
        Assert.Contains(graphics, g => g is Image { FillAmount: 0.5f });
        Assert.Contains(graphics, g => g is Image { CornerRadius: > 0f });
        Assert.Contains(items, i => MathF.Abs(i.Rotation) > 5f);
        var title = Assert.Single(graphics.OfType<Label>(), l => l.DisplayText == "Waterworks demo");
        // The title needs two kinds of bold run: one with no colour of its own, and one coloured
        // as water.
        Assert.Contains(title.Runs, r => r.Style == FontStyle.Bold && r.Colour is null);
        Assert.Contains(title.Runs, r => r.Style == FontStyle.Bold && r.Colour == Palette.Water);
        Assert.Contains(title.Runs, r => r.Style == FontStyle.Italic);
        Assert.Equal(0.5f, runtime.Scenes.ActiveScene.FindComponent<Slider>()!.NormalizedValue);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1440)]
    public void TheTitlePanel_HangsCentredFromTheTop_ScaledWithTheWindow(int width, int height)
    {
        runtime.Screen.SetSize(width, height);
        Frame(new Vector2(-10, -10), held: false);

        var face = Find("Interface/TitlePanel/Face").GetComponent<RectBox>()!;
        // The scale follows the width alone, so the 2560 window must give twice the sizes and
        // margin of the 1280 one. Both windows are 16:9, so other shapes aren't covered here.
        float s = width / DemoInterface.ReferenceResolution.X;
        var size = DemoInterface.TopPanelSize * s;
        var expected = new RectF(width / 2f - size.X / 2f, DemoInterface.TopPanelMargin * s, size.X, size.Y);
        Assert.Equal(expected, face.ScreenRect);
        Assert.Equal(DemoInterface.TopPanelColour, face.Owner.GetComponent<Image>()!.Colour);
    }

    [Fact]
    public void TheButtonsLabel_ChangesColour_WhenThePointerHoversAndPresses()
    {
        var label = Find("Interface/Play/Label").GetComponent<Label>()!;
        var centre = Find("Interface/Play/Face").GetComponent<RectBox>()!.ScreenQuad.Center;
        Assert.Equal(Palette.ButtonText, label.Colour);

        // Each pointer state is held for two frames, which leaves room for the label's colour to
        // follow one frame after the pointer.
        Frame(centre, held: false);
        Frame(centre, held: false);
        Assert.Equal(Palette.Sun, label.Colour);

        Frame(centre, held: true);
        Frame(centre, held: true);
        Assert.Equal(Palette.Shallow, label.Colour);

        // The pointer leaves and is released in the same frame, and the label must still return to
        // its resting colour.
        Frame(new Vector2(-10, -10), held: false);
        Frame(new Vector2(-10, -10), held: false);
        Assert.Equal(Palette.ButtonText, label.Colour);
    }

    [Fact]
    public void TheHint_IsTypedOut_UntilItAllShows()
    {
        var hint = Find("Interface/Hint/Text").GetComponent<Label>()!;
        // One frame has already run in the constructor, so the text must take longer than that to
        // type out.
        Assert.True(hint.VisibleCharacterCount < hint.DisplayText.Length, "the hint showed whole at once");

        // 120 frames are two seconds of game time, within which the whole hint has to appear.
        for (int i = 0; i < 120; i++) Frame(new Vector2(-10, -10), held: false);

        Assert.Equal(hint.DisplayText.Length, hint.VisibleCharacterCount);
    }
}
