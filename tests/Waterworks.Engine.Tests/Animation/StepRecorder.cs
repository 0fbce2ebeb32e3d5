using System.Diagnostics.CodeAnalysis;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Tests.Animation;

/// <summary>Answers the character's animation events and writes down the game time of each.</summary>
internal sealed class StepRecorder : Component
{
    public List<double> Steps { get; } = [];

    public List<double> Strokes { get; } = [];

    [SuppressMessage("Style", "IDE1006", Justification = "A receiver is named after its animation event.")]
    public void walk() => Steps.Add(Runtime.Time.Time);

    // Events reach methods whatever their access, as the scene's receivers are written.
    private void Swim() => Strokes.Add(Runtime.Time.Time);
}
