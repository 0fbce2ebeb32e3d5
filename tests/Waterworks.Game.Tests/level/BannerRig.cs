using System.Numerics;
using Waterworks.Engine;
using Waterworks.Engine.Audio;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Hub;
using Waterworks.Game.Level;
using Waterworks.Game.Sounds;

namespace Waterworks.Game.Tests.Level;

/// <summary>
/// A hint banner on a canvas of its own: the panel anchored at the bottom centre, resting off centre and below the
/// bottom edge, with its label and chime. The banner is enabled at once and first runs in the first frame.
/// </summary>
internal sealed class BannerRig : IDisposable
{
    public const float Frame = 1f / 100f;

    public static readonly Vector2 Rest = new(40f, -120f);

    public BannerRig()
    {
        Runtime = new Runtime(new RuntimeOptions { RandomSeed = 1 });
        var scene = Runtime.Scenes.ActiveScene;
        var canvas = new SceneObject("InGame", scene);
        canvas.AddComponent<Canvas>();

        var panel = new SceneObject("Hint Banner", scene);
        panel.SetParent(canvas, keepWorldPose: false);
        Panel = panel.AddComponent<RectBox>();
        Panel.SetLayout(new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0.5f), Rest, new(600f, 90f));
        var text = new SceneObject("Text", scene);
        text.SetParent(panel, keepWorldPose: false);
        text.AddComponent<RectBox>().Stretch();
        Label = text.AddComponent<Label>();
        Audio = panel.AddComponent<AudioSource>();
        Audio.Clip = GameSounds.TryMake(GameSounds.HintChime, out var chime) ? chime : throw new InvalidOperationException(GameSounds.HintChime);

        panel.SetActive(false);
        Banner = panel.AddComponent<TextDisplayer>();
        Banner.textpanel = Panel;
        Banner.text = Label;
        Banner.audio = Audio;
        panel.SetActive(true);
    }

    public Runtime Runtime { get; }

    public RectBox Panel { get; }

    public Label Label { get; }

    public AudioSource Audio { get; }

    public TextDisplayer Banner { get; }

    /// <summary>How many times the chime started.</summary>
    public int Chimes => Audio.Voices[0].Serial;

    public static void Send(string message) => EventManager.DoFireShowMessage(message);

    public void Play(float seconds) => Runtime.Run((int)MathF.Round(seconds / Frame), Frame);

    public void Dispose() => Runtime.Dispose();
}
