namespace Waterworks.Services.Consent;

/// <summary>A failure the consent service reports: its code and its message.</summary>
public sealed record ConsentError(int ErrorCode, string Message)
{
    public const int InternalError = 1;
    public const int NetworkError = 2;
    public const int InvalidOperation = 3;
    public const int TimedOut = 4;

    public override string ToString() => $"Consent error {ErrorCode}: {Message}";
}
