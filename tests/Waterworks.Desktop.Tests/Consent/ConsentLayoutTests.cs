using System.Numerics;
using Waterworks.Desktop.Consent;
using Waterworks.Desktop.Tests.Interface;
using Waterworks.Desktop.Tests.Support;
using Waterworks.Engine.Interface;
using Waterworks.Services.Consent;

namespace Waterworks.Desktop.Tests.Consent;

/// <summary>
/// The consent form as the host lays it out, at the window shapes the front end is checked at, measured with the faces
/// the host draws with: the whole card in the window, every word of its question on the card and clear of its three
/// buttons, the buttons clear of each other, and each button's word inside it. The app's name is a setting of the
/// deployment, so long ones are looked at too: the card grows, then its text gets smaller, and the band's name is cut
/// short before the close button.
/// </summary>
public sealed class ConsentLayoutTests
{
    // Rounding of layout and drawing: anything within this many pixels is no fault.
    private const float Slack = 0.5f;

    private static readonly ITextMeasure Measure = FontFileMeasure.Load(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));

    public static TheoryData<int, int> Sizes() => FrontEndLayoutTests.Sizes();

    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheForm_KeepsItsWholeTextOnTheCard_ClearOfItsButtons_InsideTheWindow(int width, int height)
    {
        var faults = new List<string>();
        // The shipped name; one that makes the question longer than the card; one word too wide for any line.
        foreach (string app in new[] { "Waterworks", "Waterworks: The Gardener's Great Garden Adventure", "WaterworksTheGardenersGreatGardenAdventureDeluxeEditionForEveryone" })
        {
            var view = ShownForm(app);
            var layout = ConsentLayout.Make(view, width, height, Measure);
            foreach (var fault in Faults(layout, view, width, height)) faults.Add($"{app}: {fault}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 1080)]
    public void APressOnEachButton_IsThatButtons_AndAPressBesideThemIsNone(int width, int height)
    {
        var layout = ConsentLayout.Make(ShownForm("Waterworks"), width, height, Measure);

        Assert.Equal(ConsentFormButton.Consent, layout.ButtonAt(layout.ConsentButton.Center));
        Assert.Equal(ConsentFormButton.DoNotConsent, layout.ButtonAt(layout.DeclineButton.Center));
        Assert.Equal(ConsentFormButton.Dismiss, layout.ButtonAt(layout.Close.Center));
        Assert.Null(layout.ButtonAt(layout.Card.Center));
        Assert.Null(layout.ButtonAt(new Vector2(layout.Card.X - 1, layout.ConsentButton.Center.Y)));
    }

    private static List<string> Faults(ConsentLayout l, ConsentFormView view, int width, int height)
    {
        var faults = new List<string>();
        var window = new RectF(0, 0, width, height);
        if (!Inside(l.Card, window)) faults.Add($"the card at {l.Card} leaves the {width}x{height} window");

        // Everything the player reads or presses, each where it is drawn.
        var parts = new List<(string Name, RectF Rect)>
        {
            ("the app's name", Text(l.AppName, l.AppNameAt, l.Small, FontStyle.Bold)),
            ("the close button", l.Close),
            ("Do not consent", l.DeclineButton),
            ("Consent", l.ConsentButton),
        };
        for (int i = 0; i < l.TitleLines.Count; i++)
            parts.Add(($"the title's line {i + 1} \"{l.TitleLines[i].Text}\"", Text(l.TitleLines[i].Text, l.TitleLines[i].At, l.TitleSize, FontStyle.Bold)));
        foreach (var (paragraph, text, at) in l.Lines)
            parts.Add(($"paragraph {paragraph + 1}'s line \"{text}\"", Text(text, at, l.Body, FontStyle.Normal)));

        foreach (var (name, rect) in parts)
        {
            if (!Inside(rect, l.Card)) faults.Add($"{name} at {rect} leaves the card at {l.Card}");
        }
        for (int i = 0; i < parts.Count; i++)
        {
            for (int j = i + 1; j < parts.Count; j++)
            {
                if (Overlap(parts[i].Rect, parts[j].Rect)) faults.Add($"{parts[i].Name} at {parts[i].Rect} and {parts[j].Name} at {parts[j].Rect} overlap");
            }
        }
        foreach (var (name, label, at, size, box) in new[]
        {
            ("Consent", l.ConsentLabel, l.ConsentLabelAt, l.ButtonText, l.ConsentButton),
            ("Do not consent", l.DeclineLabel, l.DeclineLabelAt, l.ButtonText, l.DeclineButton),
            ("the close button", ConsentLayout.Cross, l.CrossAt, l.ButtonText, l.Close),
        })
        {
            var rect = Text(label, at, size, FontStyle.Bold);
            if (!Inside(rect, box)) faults.Add($"the word \"{label}\" at {rect} leaves {name} at {box}");
        }

        // The band's name is the app's, or as much of it as fits before the close button, and says it is cut.
        if (l.AppName != view.AppName && !(l.AppName.EndsWith('\u2026') && view.AppName.StartsWith(l.AppName[..^1], StringComparison.Ordinal)))
            faults.Add($"the band reads \"{l.AppName}\" for \"{view.AppName}\"");
        // Not a word lost or cut: the lines say the whole title and every paragraph, in order.
        string title = string.Join(" ", l.TitleLines.Select(t => t.Text));
        if (title != Words(view.Title)) faults.Add($"the title reads \"{title}\", not \"{view.Title}\"");
        for (int p = 0; p < view.Paragraphs.Count; p++)
        {
            string said = string.Join(" ", l.Lines.Where(line => line.Paragraph == p).Select(line => line.Text));
            if (said != Words(view.Paragraphs[p])) faults.Add($"paragraph {p + 1} reads \"{said}\", not \"{view.Paragraphs[p]}\"");
        }
        return faults;
    }

    // A line of text as raylib draws it: its measured width, its font size high.
    private static RectF Text(string text, Vector2 at, float size, FontStyle style) => new(at.X, at.Y, Measure.Width(text, size, style, null), size);

    private static string Words(string text) => string.Join(" ", text.Split(' ', StringSplitOptions.RemoveEmptyEntries));

    private static bool Overlap(RectF a, RectF b) =>
        a.XMin < b.XMax - Slack && b.XMin < a.XMax - Slack && a.YMin < b.YMax - Slack && b.YMin < a.YMax - Slack;

    private static bool Inside(RectF inner, RectF outer) =>
        inner.XMin >= outer.XMin - Slack && inner.YMin >= outer.YMin - Slack && inner.XMax <= outer.XMax + Slack && inner.YMax <= outer.YMax + Slack;

    // The form the stand-in shows a device in the EEA that has not answered yet.
    private static ConsentFormView ShownForm(string app)
    {
        const string device = "layout-device";
        using var consent = new ConsentSimulator(new ConsentSimulatorOptions { DeviceHashedId = device, ManualDelivery = true, AppName = app });
        consent.RequestConsentInfoUpdate(new ConsentRequestParameters(false, new ConsentDebugSettings(DebugGeography.Eea, [device])), _ => { });
        consent.DeliverPending();
        IConsentForm? form = null;
        consent.LoadConsentForm((f, _) => form = f);
        consent.DeliverPending();
        form!.Show(_ => { });
        consent.DeliverPending();
        return consent.ShownForm ?? throw new InvalidOperationException("The stand-in shows no form.");
    }
}
