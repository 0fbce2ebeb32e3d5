using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Tests.Tweens;

/// <summary>A component that runs a test's action in its per-frame step.</summary>
internal sealed class FrameHook : Component
{
    public Action? Frame { get; set; }

    protected internal override void OnFrame() => Frame?.Invoke();
}
