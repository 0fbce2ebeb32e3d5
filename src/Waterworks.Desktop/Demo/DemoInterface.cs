/*
 * Builds a fixed tree of scene objects under one canvas and returns its root; what moves or
 * changes later is left to the components it attaches. Build adds five groups, each made by a
 * private method that starts from Panel or ButtonPanel and fills it through Text and Element.
 * Element underlies everything below the root: it makes an object, parents it and gives it a
 * RectBox. Children are added back to front, so the order of calls decides what covers what.
 */
using System.Globalization;
using System.Numerics;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Mathematics;
using Waterworks.Engine.Scenes;
using Waterworks.Game;

namespace Waterworks.Desktop.Demo;

/// <summary>
/// The demo's interface, one of every kind of element: a title panel with rich text and a countdown at the top, a
/// coin badge with a picture at the top left, buttons (one with a tilted badge) at the bottom left, a slider and a
/// filling bar at the bottom, and a hint panel with a raw image and typed-out, wrapped text at the bottom right.
/// Units are those of the 1280×720 reference; y up.
/// </summary>
internal static class DemoInterface
{
    public static readonly Vector2 ReferenceResolution = new(1280f, 720f);

    /// <summary>The title panel hangs this far below the top edge, centred.</summary>
    public const float TopPanelMargin = 20f;

    public static readonly Vector2 TopPanelSize = new(620f, 128f);

    public static readonly Colour TopPanelColour = Palette.PanelBackground;

    public const string DropSprite = "textures/interface/drop.png";
    public const string RipplesTexture = "textures/interface/ripples.png";

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 BottomRight = new(1f, 0f);
    /// <summary>
    /// Faint because Panel stacks three layers of it: where all three overlap, the alpha is 1 -
    /// 0.91 cubed, about 0.25.
    /// </summary>
    private static readonly Colour Shadow = new(0.05f, 0.1f, 0.16f, 0.09f);

    public static SceneObject Build(Scene scene)
    {
        var root = new SceneObject("Interface", scene);
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = ReferenceResolution;
        canvas.MatchWidthOrHeight = 0.5f;

        // At the reference width the bottom row spans 32 to 292 for the buttons, 470 to 810 for
        // the bars and 916 to 1256 for the hint; check these gaps before widening a panel.
        TitlePanel(scene, root);
        CoinBadge(scene, root);
        Buttons(scene, root);
        Bars(scene, root);
        HintPanel(scene, root);
        return root;
    }

    private static void TitlePanel(Scene scene, SceneObject root)
    {
        var panel = Panel(scene, root, "TitlePanel", new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 1f), new(0f, -TopPanelMargin), TopPanelSize,
            TopPanelColour, 22f);
        var title = Text(scene, panel, "Title", TopLeft, TopRight, new(0.5f, 1f), new(0f, -12f), new(-32f, 64f),
            $"<b>Water<color={Hex(Palette.Water)}>works</color></b> <i>demo</i>", 48f, Palette.Text, TextAlignment.MiddleCentre);
        title.Wrap = false;

        // Starts empty because DemoCountdown fills it on its first frame: its last shown second
        // starts at -1, which no clamped count equals. The title ends 76 below the panel's top and
        // this line begins at 78.
        var countdown = Text(scene, panel, "Countdown", TopLeft, TopRight, new(0.5f, 1f), new(0f, -78f), new(-32f, 36f),
            "", 25f, Palette.Soil, TextAlignment.MiddleCentre);
        var clock = panel.AddComponent<DemoCountdown>();
        clock.Target = countdown;
    }

    private static void CoinBadge(Scene scene, SceneObject root)
    {
        var badge = Panel(scene, root, "Coins", TopLeft, TopLeft, new(0f, 1f), new(24f, -24f), new(196f, 60f),
            Palette.DeepWater.WithAlpha(0.92f), 30f);
        var icon = Element(scene, badge, "Drop", new(0f, 0.5f), new(0f, 0.5f), new(0f, 0.5f), new(8f, 0f), new(46f, 46f));
        var picture = icon.Owner.AddComponent<Image>();
        picture.Sprite = DropSprite;
        picture.PreserveAspect = true;
        picture.TakesPointer = false;
        // Stretched over the badge, 76 narrower and moved 30 right: 120 wide, from 68 to 188 of
        // 196, which clears the picture's right edge at 54.
        Text(scene, badge, "Amount", Vector2.Zero, Vector2.One, Centre, new(30f, 0f), new(-76f, 0f),
            "<b>1 250</b>", 30f, Palette.Foam, TextAlignment.MiddleLeft);
    }

    private static void Buttons(Scene scene, SceneObject root)
    {
        var play = ButtonPanel(scene, root, "Play", new(32f, 116f), new(260f, 76f), Palette.ButtonFace, "Play", 34f);
        // Centred 10 left of and 2 below the button's top right corner, so it overhangs the edge
        // and tilts about its own middle. Its label is a child and tilts with it; neither takes
        // the pointer from the button beneath.
        var badge = Element(scene, play, "New", TopRight, TopRight, Centre, new(-10f, -2f), new(84f, 32f));
        badge.Owner.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 12f * MathF.PI / 180f);
        var face = badge.Owner.AddComponent<Image>();
        face.Colour = Palette.Accent;
        face.CornerRadius = 16f;
        face.TakesPointer = false;
        var label = Text(scene, badge.Owner, "Label", Vector2.Zero, Vector2.One, Centre, Vector2.Zero, Vector2.Zero,
            "<b>NEW!</b>", 20f, Palette.Text, TextAlignment.MiddleCentre);
        label.TakesPointer = false;

        ButtonPanel(scene, root, "Options", new(32f, 32f), new(260f, 64f), Palette.Soil, "Options", 28f);
    }

    private static SceneObject ButtonPanel(Scene scene, SceneObject root, string name, Vector2 position, Vector2 size, Colour colour,
        string caption, float fontSize)
    {
        // The overload that hands out the face is needed here, since the button's target graphic
        // must be that image and not a shadow layer.
        var panel = Panel(scene, root, name, Vector2.Zero, Vector2.Zero, Vector2.Zero, position, size, colour, 20f, out var face);
        var button = panel.AddComponent<Button>();
        button.HoveredColour = new Colour(0.9f, 0.9f, 0.9f);
        button.PressedColour = new Colour(0.72f, 0.72f, 0.72f);
        button.TargetGraphic = face;
        // The caption goes into the rich text unescaped, so a tag in it would be read as markup.
        var label = Text(scene, panel, "Label", Vector2.Zero, Vector2.One, Centre, Vector2.Zero, Vector2.Zero,
            $"<b>{caption}</b>", fontSize, Palette.ButtonText, TextAlignment.MiddleCentre);
        label.TakesPointer = false;
        var text = panel.AddComponent<DemoButtonText>();
        text.Button = button;
        text.Target = label;
        return panel;
    }

    private static void Bars(Scene scene, SceneObject root)
    {
        var panel = Panel(scene, root, "Bars", new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0f), new(0f, 32f), new(340f, 150f),
            Palette.Foam, 18f);

        // This label and the value after it share one box, aligned to opposite ends; the 50% is
        // plain text, so change it along with the slider's Value.
        Text(scene, panel, "VolumeLabel", TopLeft, TopRight, new(0.5f, 1f), new(0f, -12f), new(-40f, 30f),
            "Volume", 22f, Palette.Text, TextAlignment.MiddleLeft);
        Text(scene, panel, "VolumeValue", TopLeft, TopRight, new(0.5f, 1f), new(0f, -12f), new(-40f, 30f),
            "<b>50%</b>", 22f, Palette.DeepWater, TextAlignment.MiddleRight);

        var track = Element(scene, panel, "Volume", TopLeft, TopRight, new(0.5f, 1f), new(0f, -50f), new(-56f, 16f));
        var trackImage = track.Owner.AddComponent<Image>();
        trackImage.Colour = Palette.DeepWater.WithAlpha(0.25f);
        trackImage.CornerRadius = 8f;
        var fill = Element(scene, track.Owner, "Fill", Vector2.Zero, Vector2.One, Centre, Vector2.Zero, Vector2.Zero);
        var fillImage = fill.Owner.AddComponent<Image>();
        fillImage.Colour = Palette.Water;
        fillImage.CornerRadius = 8f;
        fillImage.TakesPointer = false;
        // Taller than the track by 14: 16 + 14 = 30, so the radius of 15 rounds it fully. The knob
        // inside is 8 smaller, 22 with a radius of 11, which leaves a ring 4 wide showing.
        var handle = Element(scene, track.Owner, "Handle", Vector2.Zero, Vector2.One, Centre, Vector2.Zero, new(30f, 14f));
        var ring = handle.Owner.AddComponent<Image>();
        ring.Colour = Palette.DeepWater;
        ring.CornerRadius = 15f;
        var knob = Element(scene, handle.Owner, "Knob", Vector2.Zero, Vector2.One, Centre, Vector2.Zero, new(-8f, -8f));
        var knobImage = knob.Owner.AddComponent<Image>();
        knobImage.Colour = Palette.Foam;
        knobImage.CornerRadius = 11f;
        knobImage.TakesPointer = false;
        // Added once the fill and handle exist, since it is given both boxes; the ring is its
        // target graphic, and the knob drawn over it lets the pointer through.
        var slider = track.Owner.AddComponent<Slider>();
        slider.TargetGraphic = ring;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.Value = 0.5f;

        Text(scene, panel, "FillLabel", TopLeft, TopRight, new(0.5f, 1f), new(0f, -80f), new(-40f, 30f),
            "Filling the pond <i>50%</i>", 22f, Palette.Text, TextAlignment.MiddleLeft);
        var bar = Element(scene, panel, "Pond", TopLeft, TopRight, new(0.5f, 1f), new(0f, -116f), new(-40f, 18f));
        var barTrack = bar.Owner.AddComponent<Image>();
        barTrack.Colour = Palette.Moss.WithAlpha(0.22f);
        barTrack.CornerRadius = 9f;
        barTrack.TakesPointer = false;
        var level = Element(scene, bar.Owner, "Level", Vector2.Zero, Vector2.One, Centre, Vector2.Zero, Vector2.Zero);
        var levelImage = level.Owner.AddComponent<Image>();
        levelImage.Colour = Palette.Leaf;
        levelImage.CornerRadius = 9f;
        // The level's box covers the whole 300 wide track; the fill amount shows only its left
        // half, 150.
        levelImage.FillDirection = FillDirection.LeftToRight;
        levelImage.FillAmount = 0.5f;
        levelImage.TakesPointer = false;
    }

    private static void HintPanel(Scene scene, SceneObject root)
    {
        var panel = Panel(scene, root, "Hint", BottomRight, BottomRight, BottomRight, new(-24f, 24f), new(340f, 180f),
            Palette.PanelBackground, 18f);
        Text(scene, panel, "Heading", TopLeft, TopRight, new(0.5f, 1f), new(0f, -12f), new(-40f, 34f),
            "<b>Tip</b>", 26f, Palette.Soil, TextAlignment.MiddleLeft);
        var picture = Element(scene, panel, "Pond", TopLeft, TopLeft, new(0f, 1f), new(20f, -56f), new(100f, 100f));
        var raw = picture.Owner.AddComponent<RawImage>();
        raw.Texture = RipplesTexture;
        raw.TakesPointer = false;

        var hint = Text(scene, panel, "Text", Vector2.Zero, Vector2.One, Centre, Vector2.Zero, Vector2.Zero,
            "Dig channels to lead the water down to the garden. <b>Every drop counts!</b>", 21f, Palette.Text, TextAlignment.TopLeft);
        // Replaces the zero layout given above with insets for left, bottom, right and top: 136
        // clears the picture, which ends at 120, and 54 clears the heading, which ends at 46. The
        // text wraps in the remaining 188 by 112.
        hint.Box.Stretch(new Vector4(136f, 14f, 16f, 54f));
        var typist = panel.AddComponent<DemoTypewriter>();
        typist.Target = hint;
        typist.CharactersPerSecond = 60f;
    }

    private static SceneObject Panel(Scene scene, SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 position, Vector2 size, Colour colour, float radius) =>
        Panel(scene, parent, name, anchorMin, anchorMax, pivot, position, size, colour, radius, out _);

    /// <summary>
    /// A rounded panel with a soft shadow: an empty element whose first children are the shadow's layers and the
    /// face, so that they are drawn first and whatever is added to the element afterwards lands on the face.
    /// </summary>
    private static SceneObject Panel(Scene scene, SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 position, Vector2 size, Colour colour, float radius, out Image face)
    {
        var box = Element(scene, parent, name, anchorMin, anchorMax, pivot, position, size);
        var obj = box.Owner;
        for (int i = 0; i < 3; i++)
        {
            float grow = 1f + 2f * i;
            var layer = Element(scene, obj, "Shadow", Vector2.Zero, Vector2.One, Centre, Vector2.Zero, Vector2.Zero);
            // Negative insets push a layer out past the face. The 5 and 3 shift it down: with grow
            // at 1, 3 and 5 it reaches 6, 8 and 10 below, while its top lies 2 inside, level, then
            // 2 outside.
            layer.Stretch(new Vector4(-grow, -grow - 5f, -grow, -grow + 3f));
            var image = layer.Owner.AddComponent<Image>();
            image.Colour = Shadow;
            image.CornerRadius = radius + grow;
            image.TakesPointer = false;
        }
        // Made after the shadows so that it covers them; it leaves TakesPointer at its default,
        // where the layers turn it off.
        var faceBox = Element(scene, obj, "Face", Vector2.Zero, Vector2.One, Centre, Vector2.Zero, Vector2.Zero);
        face = faceBox.Owner.AddComponent<Image>();
        face.Colour = colour;
        face.CornerRadius = radius;
        return obj;
    }

    private static Label Text(Scene scene, SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 position, Vector2 size, string text, float fontSize, Colour colour, TextAlignment alignment)
    {
        var box = Element(scene, parent, name, anchorMin, anchorMax, pivot, position, size);
        var label = box.Owner.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Colour = colour;
        label.Alignment = alignment;
        label.TakesPointer = false;
        return label;
    }

    /// <summary>
    /// Anchors are shares of the parent's box. With both at one point, size is the element's own;
    /// with them apart, it is added to the span between them, so -32 across a 620 wide panel gives
    /// 588 and zero fills the parent. Position offsets the pivot with y up, so -12 from the top
    /// goes down.
    /// </summary>
    private static RectBox Element(Scene scene, SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name, scene);
        obj.SetParent(parent, keepWorldPose: false);
        var box = obj.AddComponent<RectBox>();
        box.SetLayout(anchorMin, anchorMax, pivot, position, size);
        return box;
    }

    /// <summary>
    /// Writes the colour as #rrggbb for a color tag, leaving out alpha. Each channel is scaled,
    /// rounded and padded to two digits: 0.02 gives 5.1, then 5, then 05. Channels must lie within
    /// 0 to 1, as 1.2 would give 306 and three digits.
    /// </summary>
    private static string Hex(Colour c) => string.Create(CultureInfo.InvariantCulture,
        $"#{(int)MathF.Round(c.R * 255f):x2}{(int)MathF.Round(c.G * 255f):x2}{(int)MathF.Round(c.B * 255f):x2}");
}
