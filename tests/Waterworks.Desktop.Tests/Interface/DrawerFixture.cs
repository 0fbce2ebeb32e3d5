using System.Numerics;
using Raylib_cs;
using Waterworks.Desktop.Interface;
using Waterworks.Engine;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Scenes;
using Image = Waterworks.Engine.Interface.Image;

namespace Waterworks.Desktop.Tests.Interface;

/// <summary>
/// A headless runtime with a canvas, a drawer on a recording surface, and two made-up faces rasterised at 10 px whose
/// glyphs are 10 px squares that advance 10 px: at font size 10 a character is exactly 10 canvas units wide.
/// </summary>
internal sealed class DrawerFixture : IDisposable
{
    public const uint RegularAtlas = 1;
    public const uint BoldAtlas = 2;
    public const int Raster = 10;

    public DrawerFixture(int width = 1280, int height = 720)
    {
        Runtime = new Runtime(new RuntimeOptions { RandomSeed = 1 });
        Runtime.Screen.SetSize(width, height);
        var regular = Face(RegularAtlas);
        var bold = Face(BoldAtlas);
        Measure = new GlyphTextMeasure(regular.Glyphs, bold.Glyphs);
        Runtime.Interface.TextMeasure = Measure;
        Textures = new TextureCache(path => Pictures.TryGetValue(path, out var t) ? t : null, _ => { }, Runtime.Log);
        Drawer = new InterfaceDrawer(Surface, regular, bold, Textures, Runtime.Log);
        var obj = new SceneObject("Canvas", Runtime.Scenes.ActiveScene);
        Canvas = obj.AddComponent<Canvas>();
    }

    public Runtime Runtime { get; }
    public Canvas Canvas { get; }
    public GlyphTextMeasure Measure { get; }
    public RecordingSurface Surface { get; } = new();
    public TextureCache Textures { get; }
    public InterfaceDrawer Drawer { get; }
    public List<InterfaceDrawItem> Items { get; } = [];

    /// <summary>The pictures the made-up assets folder holds.</summary>
    public Dictionary<string, Texture2D> Pictures { get; } = [];

    private static FontFace Face(uint atlas) => new(
        new Texture2D { Id = atlas, Width = 2560, Height = 10 },
        new GlyphTable(Raster, c => new GlyphMetrics(new RectF(c * Raster, 0, Raster, Raster), Vector2.Zero, Raster)));

    /// <summary>An element with anchors and pivot at the centre: position and size in canvas units, y up.</summary>
    public RectBox Box(string name, Vector2 position, Vector2 size, Component? parent = null)
    {
        var obj = new SceneObject(name, Runtime.Scenes.ActiveScene);
        obj.SetParent((parent ?? Canvas).Owner, keepWorldPose: false);
        var box = obj.AddComponent<RectBox>();
        box.SetLayout(new(0.5f), new(0.5f), new(0.5f), position, size);
        return box;
    }

    public Label Label(string text, Vector2 size, TextAlignment alignment = TextAlignment.TopLeft, Vector2 position = default)
    {
        var label = Box("Label", position, size).Owner.AddComponent<Label>();
        label.Text = text;
        label.FontSize = Raster;
        label.Alignment = alignment;
        return label;
    }

    public Image Image(Vector2 position, Vector2 size)
    {
        return Box("Image", position, size).Owner.AddComponent<Image>();
    }

    /// <summary>Steps a frame (so everything is created and enabled), then draws.</summary>
    public void Frame()
    {
        Runtime.Step(1f / 60f);
        Surface.Calls.Clear();
        Runtime.Interface.CollectDrawItems(Items);
        Drawer.Draw(Items, Runtime.Interface.TextMeasure);
    }

    public void Dispose() => Runtime.Dispose();
}
