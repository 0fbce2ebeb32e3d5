using System.Numerics;
using Waterworks.Engine.Input;
using Waterworks.Engine.Packages.Character;
using Waterworks.Engine.Physics;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Tests.Packages.Character;

/// <summary>
/// A fresh runtime with a ground slab (top face at y = 0) and a player with a motor standing on it at the origin,
/// facing +z. Frames are run with keys held.
/// </summary>
internal sealed class MotorFixture : IDisposable
{
    public MotorFixture(bool ground = true)
    {
        Runtime = new Runtime(new RuntimeOptions { RandomSeed = 1 });
        if (ground) Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f));
        Player = new SceneObject("Player", Runtime.Scenes.ActiveScene) { Tag = "Player" };
        Motor = Player.AddComponent<CharacterMotor>();
        Runtime.Run(2);
    }

    public Runtime Runtime { get; }

    public SceneObject Player { get; }

    public CharacterMotor Motor { get; }

    public Vector3 Position => Player.Transform.Position;

    public BoxCollider Box(string name, Vector3 centre, Vector3 size, bool trigger = false)
    {
        var obj = new SceneObject(name, Runtime.Scenes.ActiveScene);
        obj.Transform.Position = centre;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>Ground shaped by a height field: a slope rising along +z at the given angle, from z = 0.</summary>
    public HeightFieldCollider Slope(float degrees, Vector3 origin, float width = 20f, float depth = 20f)
    {
        int samples = 21;
        float rise = MathF.Tan(degrees * MathF.PI / 180f) * depth;
        var field = new HeightField(samples, samples, new Vector3(width, rise, depth));
        var heights = new float[samples * samples];
        for (int r = 0; r < samples; r++)
        {
            for (int c = 0; c < samples; c++) heights[r * samples + c] = r / (float)(samples - 1);
        }
        field.SetHeights(0, 0, samples, samples, heights);
        var obj = new SceneObject("Slope", Runtime.Scenes.ActiveScene);
        obj.Transform.Position = origin;
        var collider = obj.AddComponent<HeightFieldCollider>();
        collider.Field = field;
        return collider;
    }

    /// <summary>Runs frames with the given keys held throughout.</summary>
    public void Hold(float seconds, float frame, params Key[] keys)
    {
        int frames = (int)MathF.Round(seconds / frame);
        for (int i = 0; i < frames; i++) Frame(frame, keys);
    }

    public void Hold(float seconds, params Key[] keys) => Hold(seconds, 1f / 60f, keys);

    public void Frame(float frame, params Key[] keys)
    {
        Runtime.Input.BeginFrame();
        foreach (var key in Enum.GetValues<Key>()) Runtime.Input.SetKey(key, Array.IndexOf(keys, key) >= 0);
        Runtime.Step(frame);
    }

    public void Dispose() => Runtime.Dispose();
}
