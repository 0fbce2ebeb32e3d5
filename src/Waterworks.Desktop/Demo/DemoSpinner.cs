using System.Numerics;
using Waterworks.Engine.Scenes;

namespace Waterworks.Desktop.Demo;

/// <summary>Turns its object about the world's vertical axis, so the demo shows the engine stepping.</summary>
internal sealed class DemoSpinner : Component
{
    public float DegreesPerSecond = 45f;

    protected override void OnFrame() =>
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * Runtime.Time.Delta * MathF.PI / 180f) * Transform.Rotation;
}
