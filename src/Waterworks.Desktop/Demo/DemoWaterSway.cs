using System.Numerics;
using Waterworks.Engine.Scenes;

namespace Waterworks.Desktop.Demo;

/// <summary>Slides its object to and fro along a line, so the demo's water strip shows its surface running with it.</summary>
internal sealed class DemoWaterSway : Component
{
    public Vector3 Direction = Vector3.UnitX;

    /// <summary>How far either side of its starting place it goes, in units.</summary>
    public float Amplitude = 1.5f;

    /// <summary>Seconds for one way there and back.</summary>
    public float Period = 5f;

    private Vector3 origin;
    private float elapsed;

    protected override void OnFirstRun() => origin = Transform.Position;

    protected override void OnFrame()
    {
        elapsed += Runtime.Time.Delta;
        float angle = MathF.Tau * elapsed / MathF.Max(Period, 0.01f);
        Transform.Position = origin + Direction * (Amplitude * MathF.Sin(angle));
    }
}
