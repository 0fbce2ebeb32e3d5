namespace Waterworks.Services.Mediation;

/// <summary>Why a load or a show failed.</summary>
public sealed record MediationError(MediationErrorCode Code, string Message)
{
    /// <summary>The code as the SDK names it, its number when it has no name.</summary>
    public string CodeName => Code.ToString();
}
