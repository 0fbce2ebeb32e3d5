namespace Waterworks.Services.AdNetwork;

/// <summary>Why a load or a show failed: the network's code, its message and the domain the code belongs to.</summary>
public sealed record NetworkAdError(int Code, string Message, string Domain = "ads.network")
{
    /// <summary>The network has no ad to serve for the request.</summary>
    public const int NoFillCode = 3;

    public const int InternalErrorCode = 0;

    public const int InvalidRequestCode = 1;

    public const int NetworkErrorCode = 2;

    /// <summary>A show of an ad that was shown, destroyed or has expired.</summary>
    public const int AdNotShowableCode = 4;

    /// <summary>A show while another full-screen ad is up.</summary>
    public const int AlreadyShowingCode = 5;
}
