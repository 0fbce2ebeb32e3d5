namespace Waterworks.Game.Ads;

/// <summary>The second ad network's identifiers: settings of the deployment's account with the network, set in the scene.</summary>
public sealed class AdmobId
{
    /// <summary>The network's application identifier; the game itself never reads it.</summary>
    public string ADMOB_APP_ID = "";

    public string ADMOB_AppOpen_AD_ID = "";

    public string ADMOB_AppOpen_AD_ID2 = "";

    public string ADMOB_AppOpen_AD_ID3 = "";

    public string ADMOB_INTERTITIAL_AD_ID = "";
}
