using System.Numerics;
using System.Text;
using Raylib_cs;
using Waterworks.Desktop.Rendering;
using Waterworks.Engine.Interface;
using Waterworks.Services.Consent;

namespace Waterworks.Desktop.Consent;

/// <summary>
/// The consent service's form, drawn over everything as the service would present it: a card with the app's
/// question, "Consent" and "Do not consent", and a close button that dismisses it without an answer. While it is up it
/// is modal: it takes the pointer and the keys, and the game gets neither and loses the focus, as under a dialog of the
/// system; the back key (Escape) dismisses it as its close button does. A press counts where it is let go, on the
/// button where it went down, as a button does. The layout (<see cref="ConsentLayout"/>) is made once for each form
/// and window size, so drawing a frame allocates nothing. The service is asked for each frame: the host sets the
/// services up while the window opens.
/// </summary>
internal sealed unsafe class ConsentDialog(Func<ConsentSimulator?> service) : IModalOverlay
{
    private static readonly Color Veil = new(13, 27, 42, 204);
    private static readonly Color Card = new(246, 231, 193, 255);
    private static readonly Color Band = new(255, 201, 60, 255);
    private static readonly Color Ink = new(31, 45, 58, 255);
    private static readonly Color TitleInk = new(28, 78, 128, 255);
    private static readonly Color Primary = new(47, 143, 216, 255);
    private static readonly Color Secondary = new(253, 251, 245, 255);
    private static readonly Color Pressed = new(20, 90, 150, 255);

    private DrawnTexts? texts;
    private bool holding;
    private ConsentFormButton? downOn;

    /// <summary>
    /// This frame's pointer, in window pixels; a press let go on the button it went down on presses that button on
    /// the form. Returns whether the dialog took the pointer (it takes it whenever it is up).
    /// </summary>
    public bool Pointer(Vector2 position, bool held, int width, int height)
    {
        var consent = service();
        var view = consent?.ShownForm;
        if (consent is null || view is null)
        {
            holding = false;
            downOn = null;
            return false;
        }
        var over = TextsFor(view, width, height).Layout.ButtonAt(position);
        if (held)
        {
            if (!holding) downOn = over;
            holding = true;
            return true;
        }
        if (holding && downOn is { } pressed && pressed == over) consent.Press(pressed);
        holding = false;
        downOn = null;
        return true;
    }

    public string? ShownAs => service()?.ShownForm is null ? null : "The consent form";

    /// <summary>The back key answers the form as its close button does: dismissed, without a choice.</summary>
    public bool Back()
    {
        var consent = service();
        if (consent?.ShownForm is null) return false;
        holding = false;
        downOn = null;
        consent.Press(ConsentFormButton.Dismiss);
        return true;
    }

    public void Draw(in OverlayFrame frame)
    {
        var view = service()?.ShownForm;
        if (view is null) return;
        var at = TextsFor(view, frame.Width, frame.Height);
        var l = at.Layout;
        var fonts = frame.Fonts;
        Raylib.DrawRectangle(0, 0, frame.Width, frame.Height, Veil);
        Raylib.DrawRectangleRounded(Rect(l.Card), 0.08f, 12, Card);
        Raylib.DrawRectangleRounded(Rect(l.Band), 0.5f, 12, Band);
        Raylib.DrawRectangle((int)l.Band.X, (int)(l.Band.Y + l.Band.Height / 2), (int)l.Band.Width, (int)(l.Band.Height / 2), Band);
        Text(fonts.Bold, at.AppName, l.AppNameAt, l.Small, Ink);
        for (int i = 0; i < at.Title.Length; i++) Text(fonts.Bold, at.Title[i], l.TitleLines[i].At, l.TitleSize, TitleInk);
        for (int i = 0; i < at.Lines.Length; i++) Text(fonts.Regular, at.Lines[i], l.Lines[i].At, l.Body, Ink);

        bool IsDown(ConsentFormButton b) => holding && downOn == b;
        var consent = Rect(l.ConsentButton);
        var decline = Rect(l.DeclineButton);
        Raylib.DrawRectangleRounded(consent, 0.4f, 12, IsDown(ConsentFormButton.Consent) ? Pressed : Primary);
        Text(fonts.Bold, at.ConsentLabel, l.ConsentLabelAt, l.ButtonText, Secondary);
        Raylib.DrawRectangleRounded(decline, 0.4f, 12, IsDown(ConsentFormButton.DoNotConsent) ? Band : Secondary);
        Raylib.DrawRectangleRoundedLinesEx(decline, 0.4f, 12, MathF.Max(2f, l.Scale * 3f), Primary);
        Text(fonts.Bold, at.DeclineLabel, l.DeclineLabelAt, l.ButtonText, Primary);
        var centre = new Vector2(l.Close.X + l.Close.Width / 2, l.Close.Y + l.Close.Height / 2);
        Raylib.DrawCircleV(centre, l.Close.Width / 2, IsDown(ConsentFormButton.Dismiss) ? Pressed : Ink);
        Text(fonts.Bold, at.Cross, l.CrossAt, l.ButtonText, Secondary);
    }

    private DrawnTexts TextsFor(ConsentFormView view, int width, int height)
    {
        if (texts is { } current && current.Layout.Form == view.FormNumber && current.Layout.Width == width && current.Layout.Height == height) return current;
        // Made in the first frame the form is up (the fonts are there by then), and when the window changes size.
        var fonts = LoadedFonts ?? throw new InvalidOperationException("The dialog is drawn before its fonts are open.");
        texts = new DrawnTexts(ConsentLayout.Make(view, width, height, new RaylibFontMeasure(fonts.Regular, fonts.Bold)));
        return texts;
    }

    private Host.HostFonts? LoadedFonts { get; set; }

    public void Open(Host.HostFonts fonts) => LoadedFonts = fonts;

    private static Rectangle Rect(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    private static void Text(Font font, byte[] text, Vector2 at, float size, Color colour)
    {
        fixed (byte* p = text)
        {
            Raylib.DrawTextEx(font, (sbyte*)p, at, size, 0f, colour);
        }
    }

    /// <summary>A form's layout with its texts as the C strings raylib draws, made once for it.</summary>
    private sealed class DrawnTexts(ConsentLayout layout)
    {
        public ConsentLayout Layout { get; } = layout;
        public byte[] AppName { get; } = Utf8(layout.AppName);
        public byte[] ConsentLabel { get; } = Utf8(layout.ConsentLabel);
        public byte[] DeclineLabel { get; } = Utf8(layout.DeclineLabel);
        public byte[] Cross { get; } = Utf8(ConsentLayout.Cross);
        public byte[][] Title { get; } = [.. layout.TitleLines.Select(t => Utf8(t.Text))];
        public byte[][] Lines { get; } = [.. layout.Lines.Select(t => Utf8(t.Text))];

        private static byte[] Utf8(string text)
        {
            byte[] bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
            Encoding.UTF8.GetBytes(text, bytes);
            return bytes;
        }
    }
}
