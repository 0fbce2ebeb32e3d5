/*
 * Turns linear progress into eased progress with pure arithmetic and no stored state. Evaluate
 * settles both ends first, then picks one formula by ease; the bounce eases share OutBounce,
 * mirrored or halved as needed. SequenceCore.HeadAt runs its loop progress through here and clamps
 * the resulting position to the timeline, so overshoot from back or elastic curves is cut off
 * there.
 */
namespace Waterworks.Engine.Tweens;

/// <summary>
/// The easing curves as the usual closed formulas (the ones of easings.net). Every curve maps 0 to 0 and 1 to 1
/// exactly, so a tween's final value is its end value; back and elastic curves leave 0..1 on the way.
/// </summary>
public static class Eases
{
    /// <summary>How far the back curves overshoot: 1.70158 gives a 10% swing past the end.</summary>
    public const float BackOvershoot = 1.70158f;

    /// <summary>
    /// InOutBack uses this larger factor, about 2.595, in both of its halves, since each half's
    /// swing is divided by 2.
    /// </summary>
    private const float Back2 = BackOvershoot * 1.525f;
    /// <summary>
    /// Sine factor for InElastic and OutElastic: with t * 10 inside the sine, one oscillation spans
    /// 0.3 of the progress.
    /// </summary>
    private const float Elastic3 = 2f * MathF.PI / 3f;
    /// <summary>
    /// The same for InOutElastic, where t * 20 makes one oscillation span 0.225.
    /// </summary>
    private const float Elastic45 = 2f * MathF.PI / 4.5f;

    /// <summary>The eased progress for a progress t, which is clamped to 0..1 first.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Written as a negation so that NaN also yields 0. The exponential formulas need this exit
        // and the next: InExpo at 0 would give 2^-10, about 0.001, and OutExpo at 1 would give
        // about 0.999.
        if (!(t > 0f)) return 0f;
        if (t >= 1f) return 1f;
        // The InOut eases switch formula at 0.5, where both halves meet at 0.5: InOutQuad gives
        // 0.125 at 0.25 and 0.875 at 0.75. An undefined ease throws only for t strictly between 0
        // and 1, because the ends have already returned.
        return ease switch
        {
            Ease.Linear => t,
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - (1f - t) * (1f - t),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - Pow2(-2f * t + 2f) / 2f,
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - Pow3(1f - t),
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - Pow3(-2f * t + 2f) / 2f,
            Ease.InQuart => Pow2(t * t),
            Ease.OutQuart => 1f - Pow2(Pow2(1f - t)),
            Ease.InOutQuart => t < 0.5f ? 8f * Pow2(t * t) : 1f - Pow2(Pow2(-2f * t + 2f)) / 2f,
            Ease.InQuint => Pow2(t * t) * t,
            Ease.OutQuint => 1f - Pow2(Pow2(1f - t)) * (1f - t),
            Ease.InOutQuint => t < 0.5f ? 16f * Pow2(t * t) * t : 1f - Pow2(Pow2(-2f * t + 2f)) * (-2f * t + 2f) / 2f,
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.InExpo => MathF.Pow(2f, 10f * t - 10f),
            Ease.OutExpo => 1f - MathF.Pow(2f, -10f * t),
            Ease.InOutExpo => t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f,
            Ease.InCirc => 1f - MathF.Sqrt(1f - t * t),
            Ease.OutCirc => MathF.Sqrt(1f - Pow2(t - 1f)),
            Ease.InOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - Pow2(2f * t))) / 2f
                : (MathF.Sqrt(1f - Pow2(-2f * t + 2f)) + 1f) / 2f,
            Ease.InBack => (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t,
            Ease.OutBack => 1f + (BackOvershoot + 1f) * Pow3(t - 1f) + BackOvershoot * Pow2(t - 1f),
            Ease.InOutBack => t < 0.5f
                ? Pow2(2f * t) * ((Back2 + 1f) * 2f * t - Back2) / 2f
                : (Pow2(2f * t - 2f) * ((Back2 + 1f) * (t * 2f - 2f) + Back2) + 2f) / 2f,
            Ease.InElastic => -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * Elastic3),
            Ease.OutElastic => MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * Elastic3) + 1f,
            Ease.InOutElastic => t < 0.5f
                ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * Elastic45)) / 2f
                : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * Elastic45) / 2f + 1f,
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f,
            _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, "Not an ease."),
        };
    }

    private static float Pow2(float x) => x * x;

    /// <summary>
    /// Keeps the sign of x, which OutBack relies on when it passes the negative t - 1.
    /// </summary>
    private static float Pow3(float x) => x * x * x;

    /// <summary>
    /// Four parabolas with joins at 1/d, 2/d and 2.5/d, each reaching 1 there so the curve has no
    /// jumps. For t = 0.5 the second applies: t becomes about -0.045 and the result is 0.765625.
    /// </summary>
    private static float OutBounce(float t)
    {
        // Equals d squared, which is what makes the first arc reach exactly 1 at t = 1/d; changing
        // one without the other breaks the joins.
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        // The last arc is centred on 2.625/d, so at t = 1 it gives 0.015625 + 0.984375 = 1.
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
