using Waterworks.Engine.Interface;
using Waterworks.Engine.Scenes;

namespace Waterworks.Game.Ads;

/// <summary>
/// The ad-break card's own control: the break switches the card on, and the card switches itself off once the
/// break's loading text has been shown and gone off again, which is the moment the break asks for its ad. The ad then
/// covers the screen, or there is none, and either way the player comes back to the level, not to the card.
/// </summary>
public class AdBreakPanel : Component
{
    public Label loadingText = null!;

    private bool loadingSeen;

    protected override void OnEnabled() => loadingSeen = false;

    protected override void OnFrame()
    {
        bool loading = loadingText.Owner.ActiveSelf;
        if (loading)
        {
            loadingSeen = true;
            return;
        }
        if (loadingSeen) Owner.SetActive(false);
    }
}
