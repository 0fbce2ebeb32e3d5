using System.Numerics;
using System.Text;
using Raylib_cs;
using Waterworks.Desktop.Rendering;
using Waterworks.Services.Consent;

namespace Waterworks.Desktop.Consent;

/// <summary>
/// The consent service's form, drawn over everything as the service would present it: a card with the app's
/// question, "Consent" and "Do not consent", and a close button that dismisses it without an answer. While it is up it
/// is modal: it takes the pointer and the keys, and the game gets neither and loses the focus, as under a dialog of the
/// system; the back key (Escape) dismisses it as its close button does. A press counts where it is let go, on the
/// button where it went down, as a button does. The layout is made once for each form and window size, so drawing a
/// frame allocates nothing. The service is asked for each frame: the host sets the services up while the window opens.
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

    private Layout? layout;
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
        var over = LayoutFor(view, width, height).ButtonAt(position);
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
        var at = LayoutFor(view, frame.Width, frame.Height);
        var fonts = frame.Fonts;
        Raylib.DrawRectangle(0, 0, frame.Width, frame.Height, Veil);
        Raylib.DrawRectangleRounded(at.Card, 0.08f, 12, Card);
        Raylib.DrawRectangleRounded(at.Band, 0.5f, 12, Band);
        Raylib.DrawRectangle((int)at.Band.X, (int)(at.Band.Y + at.Band.Height / 2), (int)at.Band.Width, (int)(at.Band.Height / 2), Band);
        Text(fonts.Bold, at.AppName, at.AppNameAt, at.Small, Ink);
        Text(fonts.Bold, at.Title, at.TitleAt, at.TitleSize, TitleInk);
        for (int i = 0; i < at.Lines.Length; i++) Text(fonts.Regular, at.Lines[i], at.LineAt[i], at.Body, Ink);

        bool IsDown(ConsentFormButton b) => holding && downOn == b;
        Raylib.DrawRectangleRounded(at.ConsentButton, 0.4f, 12, IsDown(ConsentFormButton.Consent) ? Pressed : Primary);
        Text(fonts.Bold, at.ConsentLabel, at.ConsentLabelAt, at.ButtonText, Secondary);
        Raylib.DrawRectangleRounded(at.DeclineButton, 0.4f, 12, IsDown(ConsentFormButton.DoNotConsent) ? Band : Secondary);
        Raylib.DrawRectangleRoundedLinesEx(at.DeclineButton, 0.4f, 12, MathF.Max(2f, at.Scale * 3f), Primary);
        Text(fonts.Bold, at.DeclineLabel, at.DeclineLabelAt, at.ButtonText, Primary);
        var centre = new Vector2(at.Close.X + at.Close.Width / 2, at.Close.Y + at.Close.Height / 2);
        Raylib.DrawCircleV(centre, at.Close.Width / 2, IsDown(ConsentFormButton.Dismiss) ? Pressed : Ink);
        Text(fonts.Bold, at.Cross, at.CrossAt, at.ButtonText, Secondary);
    }

    private Layout LayoutFor(ConsentFormView view, int width, int height)
    {
        if (layout is { } current && current.Form == view.FormNumber && current.Width == width && current.Height == height) return current;
        // Made in the first frame the form is up (the fonts are there by then), and when the window changes size.
        layout = Layout.Make(view, width, height, LoadedFonts ?? throw new InvalidOperationException("The dialog is drawn before its fonts are open."));
        return layout;
    }

    private Host.HostFonts? LoadedFonts { get; set; }

    public void Open(Host.HostFonts fonts) => LoadedFonts = fonts;

    private static void Text(Font font, byte[] text, Vector2 at, float size, Color colour)
    {
        fixed (byte* p = text)
        {
            Raylib.DrawTextEx(font, (sbyte*)p, at, size, 0f, colour);
        }
    }

    /// <summary>Where everything of one form goes in a window of one size, with its texts as the C strings raylib draws.</summary>
    private sealed class Layout
    {
        public int Form, Width, Height;
        public float Scale, Small, TitleSize, Body, ButtonText;
        public Rectangle Card, Band, ConsentButton, DeclineButton, Close;
        public byte[] AppName = [], Title = [], ConsentLabel = [], DeclineLabel = [], Cross = [];
        public byte[][] Lines = [];
        public Vector2 AppNameAt, TitleAt, ConsentLabelAt, DeclineLabelAt, CrossAt;
        public Vector2[] LineAt = [];

        public ConsentFormButton? ButtonAt(Vector2 p) =>
            Raylib.CheckCollisionPointRec(p, ConsentButton) ? ConsentFormButton.Consent
            : Raylib.CheckCollisionPointRec(p, DeclineButton) ? ConsentFormButton.DoNotConsent
            : Raylib.CheckCollisionPointRec(p, Close) ? ConsentFormButton.Dismiss
            : null;

        public static Layout Make(ConsentFormView view, int width, int height, Host.HostFonts fonts)
        {
            // Laid out for 1280x720 and scaled to the window, as the game's own interface is.
            float s = MathF.Min(width / 1280f, height / 720f);
            var l = new Layout { Form = view.FormNumber, Width = width, Height = height, Scale = s };
            l.Small = 22 * s;
            l.TitleSize = 38 * s;
            l.Body = 24 * s;
            l.ButtonText = 28 * s;
            float cardW = 820 * s, cardH = 520 * s;
            l.Card = new Rectangle((width - cardW) / 2, (height - cardH) / 2, cardW, cardH);
            l.Band = new Rectangle(l.Card.X, l.Card.Y, cardW, 64 * s);
            float pad = 44 * s;
            l.AppName = Utf8(view.AppName);
            l.AppNameAt = new Vector2(l.Card.X + pad, l.Band.Y + (l.Band.Height - l.Small) / 2);
            l.Close = new Rectangle(l.Card.X + cardW - 54 * s, l.Band.Y + 10 * s, 44 * s, 44 * s);
            l.Cross = Utf8("\u00d7");
            var crossSize = Measure(fonts.Bold, l.Cross, l.ButtonText);
            l.CrossAt = new Vector2(l.Close.X + (l.Close.Width - crossSize.X) / 2, l.Close.Y + (l.Close.Height - crossSize.Y) / 2);
            l.Title = Utf8(view.Title);
            l.TitleAt = new Vector2(l.Card.X + pad, l.Band.Y + l.Band.Height + 26 * s);

            var lines = new List<byte[]>();
            var at = new List<Vector2>();
            float y = l.TitleAt.Y + l.TitleSize + 22 * s;
            float textWidth = cardW - 2 * pad;
            foreach (string paragraph in view.Paragraphs)
            {
                foreach (string line in Wrap(fonts.Regular, paragraph, l.Body, textWidth))
                {
                    lines.Add(Utf8(line));
                    at.Add(new Vector2(l.Card.X + pad, y));
                    y += l.Body * 1.3f;
                }
                y += l.Body * 0.5f;
            }
            l.Lines = [.. lines];
            l.LineAt = [.. at];

            float buttonW = 300 * s, buttonH = 68 * s, gap = 28 * s;
            float buttonsY = l.Card.Y + cardH - buttonH - 36 * s;
            float left = l.Card.X + (cardW - 2 * buttonW - gap) / 2;
            l.DeclineButton = new Rectangle(left, buttonsY, buttonW, buttonH);
            l.ConsentButton = new Rectangle(left + buttonW + gap, buttonsY, buttonW, buttonH);
            l.ConsentLabel = Utf8(view.ConsentLabel);
            l.DeclineLabel = Utf8(view.DoNotConsentLabel);
            l.ConsentLabelAt = Centred(fonts.Bold, l.ConsentLabel, l.ButtonText, l.ConsentButton);
            l.DeclineLabelAt = Centred(fonts.Bold, l.DeclineLabel, l.ButtonText, l.DeclineButton);
            return l;
        }

        private static Vector2 Centred(Font font, byte[] text, float size, Rectangle box)
        {
            var measured = Measure(font, text, size);
            return new Vector2(box.X + (box.Width - measured.X) / 2, box.Y + (box.Height - measured.Y) / 2);
        }

        private static IEnumerable<string> Wrap(Font font, string text, float size, float width)
        {
            var line = new StringBuilder();
            foreach (string word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                string tried = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Measure(font, Utf8(tried), size).X > width)
                {
                    yield return line.ToString();
                    line.Clear().Append(word);
                }
                else
                {
                    line.Clear().Append(tried);
                }
            }
            if (line.Length > 0) yield return line.ToString();
        }

        private static Vector2 Measure(Font font, byte[] text, float size)
        {
            fixed (byte* p = text)
            {
                return Raylib.MeasureTextEx(font, (sbyte*)p, size, 0f);
            }
        }

        private static byte[] Utf8(string text)
        {
            byte[] bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
            Encoding.UTF8.GetBytes(text, bytes);
            return bytes;
        }
    }
}
