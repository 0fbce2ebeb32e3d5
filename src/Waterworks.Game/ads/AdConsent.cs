namespace Waterworks.Game.Ads;

/// <summary>
/// The player's answer on ad consent, as the mediation SDK must be told it. The consent form sets it; the ad layer
/// passes it on at every start-up and again whenever it changes. Until the form has answered, consent stands.
/// </summary>
public static class AdConsent
{
    private static bool hasUserConsent = true;

    public static bool HasUserConsent
    {
        get => Volatile.Read(ref hasUserConsent);
        private set => Volatile.Write(ref hasUserConsent, value);
    }

    /// <summary>Raised with the new answer when it differs from the one held, on the thread that set it.</summary>
    public static event Action<bool>? Changed;

    public static void Set(bool consent)
    {
        if (HasUserConsent == consent) return;
        HasUserConsent = consent;
        Changed?.Invoke(consent);
    }

    /// <summary>Back to the answer a fresh process starts with, nobody listening (tests).</summary>
    internal static void Reset()
    {
        HasUserConsent = true;
        Changed = null;
    }
}
