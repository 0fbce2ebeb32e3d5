using Waterworks.Services.Display;

namespace Waterworks.Desktop.Ads;

/// <summary>
/// The line under the app-open card's title. The first app-open card of the game's very first open greets a new
/// player; every other one (the game opened again, or come back to the front) welcomes him back.
/// </summary>
/// <param name="firstOpen">Nothing was stored for this user when the game started.</param>
internal sealed class AppOpenGreeting(bool firstOpen)
{
    public const string FirstLine = "Welcome, gardener! " + AdOverlay.ShortLine;
    public const string ReturnLine = "Welcome back! " + AdOverlay.ShortLine;

    private long? firstCard;

    public string For(in FullScreenAdState ad)
    {
        if (firstOpen && firstCard is null) firstCard = ad.Id;
        return firstOpen && ad.Id == firstCard ? FirstLine : ReturnLine;
    }
}
