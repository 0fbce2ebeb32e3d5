using System.Globalization;
using System.Numerics;
using Waterworks.Engine;
using Waterworks.Engine.Audio;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Scenes;
using Waterworks.Engine.Tweens;
using Waterworks.Game.Ads;
using Waterworks.Game.Hub;

namespace Waterworks.Game.Frontend;

/// <summary>
/// The coin purse. The count lives only in stored settings under "Coin" (100 on a fresh install) and is read afresh by
/// every operation; the purse's button offers coins for a rewarded ad; every change rolls the label to the new count;
/// and on request coins burst from the middle of the screen and fly into the purse, which punches as each one lands.
/// </summary>
/// <remarks>
/// The count never wraps and never goes below zero: an add that would pass the largest count stops there, and a
/// deduction larger than the count, or any negative amount, is refused with a warning and changes nothing. A reward
/// that arrives after the purse has gone (the player left the menu while the ad played) is still stored.
/// </remarks>
#pragma warning disable CS8981 // the purse keeps the name the scenes and the design give it
public class coins : Component
#pragma warning restore CS8981
{
    public const string CoinKey = "Coin";
    public const int DefaultCoins = 100;
    public const int RewardedAdCoins = 100;
    public const float CountUpSeconds = 0.5f;

    public Label text = null!;
    public List<SceneObject> coinImages = [];
    public Transform canvasTransform = null!;
    public RectBox targetUI = null!;
    public float spreadRadius = 100f;
    public float flyDuration = 0.6f;
    public float scaleUpDuration = 0.2f;
    public float scaleDownDuration = 0.2f;
    public float delayBetweenCoins = 0.1f;
    public AudioSource? collectSound;
    public Button mybutton = null!;

    /// <summary>What the pending rewarded ad will add.</summary>
    public int amout;

    private readonly Action<int> addCoin;
    private readonly Action<int> detuctCoins;
    private readonly Action playCoinAnimation;
    private readonly Action watchAds;

    public coins()
    {
        addCoin = AddCoin;
        detuctCoins = DetuctCoins;
        playCoinAnimation = PlayCoinAnimation;
        watchAds = WatchAds;
    }

    /// <summary>The stored count; writing stores it and asks for the settings to be saved at once, off the frame.</summary>
    public static int CoinAmount
    {
        get => ReadCoins(Runtime.Current);
        set
        {
            var settings = Runtime.Current.Settings;
            settings.SetInt(CoinKey, value);
            settings.SaveInBackground();
        }
    }

    protected override void OnEnabled()
    {
        text.Text = Digits(CoinAmount);
        EventManager.OnAddcoin += addCoin;
        EventManager.OnDetuctCoin += detuctCoins;
        EventManager.OnAnimateCoin += playCoinAnimation;
        mybutton.OnClick.AddListener(watchAds);
    }

    protected override void OnDisabled()
    {
        EventManager.OnAddcoin -= addCoin;
        EventManager.OnDetuctCoin -= detuctCoins;
        EventManager.OnAnimateCoin -= playCoinAnimation;
        mybutton.OnClick.RemoveListener(watchAds);
    }

    /// <summary>The purse's button: coins for a rewarded ad.</summary>
    public void WatchAds() => WatchAdsToGetCoins(RewardedAdCoins);

    /// <summary>The same for a scene button that offers another amount.</summary>
    public void WatchAdsToGetCoins(int amount)
    {
        amout = amount;
        if (Ads_Manager.instance is not { } ads)
        {
            Runtime.Log.Warning("No ad layer is running, so no rewarded ad can be offered for coins.");
            return;
        }
        ads.ShowRewardedVideo(OnWatchAds);
    }

    /// <summary>The rewarded ad earned its reward: the pending amount goes into the purse, and the coins fly in.</summary>
    public void OnWatchAds()
    {
        AddCoin(amout);
        // Nothing else asks for the coin-fly; the reward is the moment it celebrates.
        if (!IsDestroyed && !Owner.IsDestroyed) PlayCoinAnimation();
    }

    public void AddCoin(int amount)
    {
        if (amount < 0)
        {
            Refuse($"An add of {amount} coins was refused: an amount cannot be negative.");
            return;
        }
        int count = CoinAmount;
        AnimateCoinChange(amount > int.MaxValue - count ? int.MaxValue : count + amount);
    }

    public void DetuctCoins(int amount)
    {
        int count = CoinAmount;
        if (amount < 0)
        {
            Refuse($"A deduction of {amount} coins was refused: an amount cannot be negative.");
            return;
        }
        if (amount > count)
        {
            Refuse($"A deduction of {amount} coins was refused: the purse holds {count}.");
            return;
        }
        AnimateCoinChange(count - amount);
    }

    /// <summary>Stores the new count at once and rolls the label to it from the count stored before.</summary>
    public void AnimateCoinChange(int newAmount)
    {
        int startValue = CoinAmount;
        // A purse whose menu has gone has no label to roll; the count is still the player's.
        if (IsDestroyed || Owner.IsDestroyed)
        {
            CoinAmount = newAmount;
            return;
        }
        int shown = startValue;
        Runtime.Tweens.To(() => shown, v => { shown = v; text.Text = Digits(v); }, newAmount, CountUpSeconds)
            .WithEase(Ease.OutQuad).LinkTo(Owner, pauseWhileInactive: false);
        CoinAmount = newAmount;
    }

    /// <summary>The coin-fly celebration: every coin bursts out of the screen's middle and flies into the purse.</summary>
    public void PlayCoinAnimation()
    {
        collectSound?.Play();
        var rect = canvasTransform.Owner.GetComponent<RectBox>()!.LocalRect;
        var centre = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        for (int i = 0; i < coinImages.Count; i++)
        {
            var coin = coinImages[i];
            var box = coin.GetComponent<RectBox>()!;
            // A coin still flying from the last celebration starts again from here.
            coin.Transform.KillTweens();
            coin.SetActive(true);
            box.AnchoredPosition = centre;
            var p = Runtime.Random.InsideUnitCircle();
            float delay = delayBetweenCoins * i;
            coin.Transform.LocalRotateTo(Vector3.Zero, 0.01f);
            coin.Transform.LocalRotateTo(new Vector3(0f, 90f, 0f), 0.3f, RotationMode.FullAngle)
                .WithEase(Ease.OutBack).WithDelay(delay).WithLoops(Tween.EndlessLoops);
            box.AnchoredMoveTo(centre + p * spreadRadius, 0.3f).WithEase(Ease.OutBack).WithDelay(delay)
                .OnComplete(() => Fly(coin, delay));
        }
    }

    private void Fly(SceneObject coin, float delay)
    {
        if (IsDestroyed || coin.IsDestroyed || targetUI.IsDestroyed) return;
        float r = Runtime.Random.Range(-10f, 10f);
        coin.Transform.LocalRotateTo(new Vector3(0f, 0f, r), flyDuration, RotationMode.FullAngle).WithEase(Ease.InCubic).WithDelay(delay);
        coin.Transform.MoveTo(targetUI.Transform.Position, flyDuration).WithEase(Ease.InCubic).WithDelay(delay)
            .OnComplete(() => Land(coin));
    }

    private void Land(SceneObject coin)
    {
        if (IsDestroyed || coin.IsDestroyed || targetUI.IsDestroyed) return;
        var target = targetUI.Transform;
        target.ScaleTo(1.2f, scaleUpDuration).WithEase(Ease.OutElastic)
            .OnComplete(() => target.ScaleTo(1f, scaleDownDuration).WithEase(Ease.InBack));
        // The endless spin goes with the coin, so celebrations that follow do not pile spins on it.
        coin.Transform.KillTweens();
        coin.SetActive(false);
    }

    private void Refuse(string message) => Runtime.Current.Log.Warning(message);

    private static string Digits(int count) => count.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The stored count: the default on a fresh install, and also, with a warning, when the key holds something that
    /// is not a count (text, or a number below zero that no change of the purse can store).
    /// </summary>
    private static int ReadCoins(Runtime runtime)
    {
        var settings = runtime.Settings;
        if (!settings.HasKey(CoinKey)) return DefaultCoins;
        int value = settings.GetInt(CoinKey, -1);
        // Two defaults tell text apart from a stored number, whatever that number is.
        if (value != settings.GetInt(CoinKey, -2))
        {
            runtime.Log.Warning($"The stored \"{CoinKey}\" holds the text \"{settings.GetString(CoinKey)}\", not a count; the purse reads {DefaultCoins}.");
            return DefaultCoins;
        }
        if (value < 0)
        {
            runtime.Log.Warning($"The stored \"{CoinKey}\" holds {value}, below zero; the purse reads {DefaultCoins}.");
            return DefaultCoins;
        }
        return value;
    }
}
