using System.Numerics;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Mathematics;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Packages.InterfaceEffects;

/// <summary>
/// An effect on an interface image, switched on and off with <see cref="Component.Enabled"/>: while it is on, the
/// image shines (its colour swings towards <see cref="ShineColour"/> and back) and breathes (its scale swells by
/// <see cref="Swell"/> and settles), and a glow behind it, when one is given, shows and pulses. Switched off, the
/// image gets back the colour and scale it had when the effect first came on, and the glow hides. It runs in game
/// time and allocates nothing per frame.
/// </summary>
public sealed class InterfaceEffect : Component
{
    /// <summary>The image the effect plays on; the first image on the effect's own object when none is given.</summary>
    public Image? Target;

    /// <summary>Shown behind the image while the effect is on, its alpha pulsing with the shine.</summary>
    public Image? Glow;

    public Colour ShineColour = new(1f, 0.95f, 0.75f);

    /// <summary>How far the colour goes towards the shine at the top of a pulse, 0..1.</summary>
    public float ShineStrength = 0.45f;

    /// <summary>The scale's growth at the top of a pulse (0.06 is 6 %).</summary>
    public float Swell = 0.06f;

    /// <summary>Seconds of one pulse.</summary>
    public float Period = 1.2f;

    private Image? image;
    private Colour restColour;
    private Vector3 restScale;
    private float restGlowAlpha;
    private bool hasRest;
    private double startedAt;

    protected internal override void OnCreated()
    {
        image = Target ?? Owner.GetComponent<Image>();
        if (Glow is null) return;
        restGlowAlpha = Glow.Colour.A;
        // An effect that starts off has its glow hidden from the first frame.
        if (!Enabled) Glow.Owner.SetActive(false);
    }

    protected internal override void OnEnabled()
    {
        if (image is null) return;
        if (!hasRest)
        {
            restColour = image.Colour;
            restScale = image.Transform.LocalScale;
            hasRest = true;
        }
        startedAt = Runtime.Time.Time;
        Glow?.Owner.SetActive(true);
    }

    protected internal override void OnFrame()
    {
        if (image is null || !hasRest) return;
        float phase = Period > 0f ? (float)((Runtime.Time.Time - startedAt) / Period % 1.0) : 0f;
        // A raised cosine: 0 at the start of each pulse, 1 at its middle.
        float pulse = 0.5f - 0.5f * MathF.Cos(phase * MathF.Tau);
        image.Colour = Colour.Lerp(restColour, ShineColour with { A = restColour.A }, ShineStrength * pulse);
        image.Transform.LocalScale = restScale * (1f + Swell * pulse);
        if (Glow is not null) Glow.Colour = Glow.Colour with { A = restGlowAlpha * (0.55f + 0.45f * pulse) };
    }

    protected internal override void OnDisabled()
    {
        if (image is not null && !image.IsDestroyed && hasRest)
        {
            image.Colour = restColour;
            image.Transform.LocalScale = restScale;
        }
        if (Glow is { IsDestroyed: false } glow)
        {
            glow.Colour = glow.Colour with { A = restGlowAlpha };
            glow.Owner.SetActive(false);
        }
    }
}
