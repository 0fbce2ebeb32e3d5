using Waterworks.Engine;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Packages.InterfaceEffects;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Ads;
using Waterworks.Game.Hub;

namespace Waterworks.Game.Frontend;

/// <summary>
/// What the character screen and the tool screen share: one entry shown at a time (its object active, the effect on
/// its image on), an unlock button while the shown entry is locked and a select button once it is unlocked, and the
/// unlock of the shown entry after the player has watched an ad. Entry 0 is always unlocked. Both screens keep their
/// unlocks in the one stored set (<see cref="UnlockedIndexSet"/>), so an index unlocked on either counts on both.
/// </summary>
public abstract class UnlockableSelection : Component
{
    public List<SceneObject> players = [];

    /// <summary>The effect on each entry's image, parallel to <see cref="players"/>.</summary>
    public List<InterfaceEffect> effects = [];

    public Button unlockButton = null!;
    public Button selectButton = null!;

    public int currentPlayerIndex;

    /// <summary>The unlocked indices; none is ever taken out.</summary>
    public UnlockedIndexSet unlockedPlayers { get; } = new();

    // Where the unlock was asked for: a reward that arrives after the screen has gone still needs a store.
    private Runtime? runtime;

    protected override void OnCreated()
    {
        runtime = Runtime;
        if (effects.Count < players.Count)
        {
            SceneDataFault.Refuse(this, nameof(effects),
                $"{effects.Count} effects for {players.Count} entries; every entry of \"players\" needs its own effect, in the same order");
        }
    }

    protected override void OnEnabled()
    {
        LoadUnlockedPlayers();
        unlockedPlayers.Add(0);
        SelectPlayer(0);
    }

    public void LoadUnlockedPlayers() => unlockedPlayers.Load(Runtime);

    /// <summary>Writes the set, merged with what is stored, and saves the settings at once.</summary>
    public void SaveUnlockedPlayers() => unlockedPlayers.Save(runtime ?? Runtime);

    public void SelectPlayer(int player)
    {
        currentPlayerIndex = player;
        for (int i = 0; i < players.Count; i++)
        {
            players[i].SetActive(i == player);
            effects[i].Enabled = i == player;
        }
        ShowButtons(unlockedPlayers.Contains(player));
    }

    /// <summary>For the scene's entry buttons.</summary>
    public void ShowPlayer(int index) => SelectPlayer(index);

    /// <summary>The unlock button: the shown entry is unlocked once the ad the layer shows for it is closed.</summary>
    public void UnlockPlayerWithAd()
    {
        if (Ads_Manager.instance is not { } ads)
        {
            Runtime.Log.Warning("No ad layer is running, so no ad can be shown to unlock this entry.");
            return;
        }
        ads.ShowInterstitialVideo(OnUnlockPlayerWithAd);
    }

    /// <summary>The ad was watched: the entry shown at this moment is unlocked and stored.</summary>
    public void OnUnlockPlayerWithAd()
    {
        unlockedPlayers.Add(currentPlayerIndex);
        SaveUnlockedPlayers();
        // The player watched the ad, so the unlock stands even when the screen has gone meanwhile; its buttons have not.
        if (!IsDestroyed && !Owner.IsDestroyed) ShowButtons(unlocked: true);
        Logging.Log("Player " + currentPlayerIndex + " unlocked!");
    }

    private void ShowButtons(bool unlocked)
    {
        unlockButton.Owner.SetActive(!unlocked);
        selectButton.Owner.SetActive(unlocked);
    }
}
