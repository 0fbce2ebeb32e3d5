using System.Diagnostics.CodeAnalysis;
using Waterworks.Engine.Audio;

namespace Waterworks.Game.Sounds;

/// <summary>
/// The sounds the game makes itself instead of shipping recordings, by name: three footsteps on grass, two swim
/// strokes, a splash, the thud of a dropped thing landing, the chime of a hint, a button's click and coins landing in
/// the purse, mono 16-bit at 22050 Hz. They are made in code the first time they are asked for and come out the same
/// every time. The scene documents name them; the document source finds this maker in the game's assembly.
/// </summary>
public sealed class GameSounds : IClipMaker
{
    public const string Prefix = "synth/";
    public const int SampleRate = 22050;
    public const string Splash = Prefix + "splash";
    public const string LandingThud = Prefix + "landing-thud";
    public const string HintChime = Prefix + "hint-chime";
    public const string ButtonClick = Prefix + "button-click";
    public const string CoinCollect = Prefix + "coin-collect";

    public static IReadOnlyList<string> Footsteps { get; } = [Prefix + "footstep-grass-1", Prefix + "footstep-grass-2", Prefix + "footstep-grass-3"];

    public static IReadOnlyList<string> SwimStrokes { get; } = [Prefix + "swim-stroke-1", Prefix + "swim-stroke-2"];

    public static IReadOnlyList<string> Names { get; } = [.. Footsteps, .. SwimStrokes, Splash, LandingThud, HintChime, ButtonClick, CoinCollect];

    IReadOnlyList<string> IClipMaker.Names => Names;

    AudioClip IClipMaker.Make(string name) =>
        TryMake(name, out var clip) ? clip : throw new ArgumentException($"The game makes no sound named \"{name}\".", nameof(name));

    /// <summary>Makes the named sound; false for a name the game does not make.</summary>
    public static bool TryMake(string name, [NotNullWhen(true)] out AudioClip? clip)
    {
        clip = null;
        for (int i = 0; i < Footsteps.Count; i++)
        {
            if (name == Footsteps[i]) clip = Footstep.Make(name, i, SampleRate);
        }
        for (int i = 0; i < SwimStrokes.Count; i++)
        {
            if (name == SwimStrokes[i]) clip = SwimStroke.Make(name, i, SampleRate);
        }
        if (name == Splash) clip = Sounds.Splash.Make(name, SampleRate);
        if (name == LandingThud) clip = Sounds.LandingThud.Make(name, SampleRate);
        if (name == HintChime) clip = Sounds.HintChime.Make(name, SampleRate);
        if (name == ButtonClick) clip = Sounds.ButtonClick.Make(name, SampleRate);
        if (name == CoinCollect) clip = Sounds.CoinCollect.Make(name, SampleRate);
        return clip is not null;
    }
}
