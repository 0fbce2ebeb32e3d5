namespace Waterworks.Services.Consent;

/// <summary>The consent form on screen, as the host draws it: its texts and the app's name.</summary>
public sealed record ConsentFormView(int FormNumber, string AppName, string Title, IReadOnlyList<string> Paragraphs,
    string ConsentLabel, string DoNotConsentLabel);
