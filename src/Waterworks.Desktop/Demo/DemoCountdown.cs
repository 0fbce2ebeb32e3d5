using System.Globalization;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Scenes;

namespace Waterworks.Desktop.Demo;

/// <summary>Counts down to the next tide on a label, rewriting its text only when the whole second changes.</summary>
internal sealed class DemoCountdown : Component
{
    public Label? Target;
    public float Seconds = 90f;

    private int shown = -1;

    protected override void OnFrame()
    {
        if (Target is null) return;
        int left = (int)MathF.Ceiling(MathF.Max(0f, Seconds - (float)Runtime.Time.Time));
        if (left == shown) return;
        shown = left;
        Target.Text = string.Create(CultureInfo.InvariantCulture, $"Next tide in <b>{left / 60}:{left % 60:00}</b>");
    }
}
