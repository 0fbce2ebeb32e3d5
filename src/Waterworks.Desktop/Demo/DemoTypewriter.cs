using Waterworks.Engine.Interface;
using Waterworks.Engine.Scenes;

namespace Waterworks.Desktop.Demo;

/// <summary>Reveals its label a few characters at a time, as the game's hints are typed out.</summary>
internal sealed class DemoTypewriter : Component
{
    public Label? Target;
    public float CharactersPerSecond = 30f;

    private float elapsed;

    protected override void OnFirstRun()
    {
        if (Target is not null) Target.MaxVisibleCharacters = 0;
    }

    protected override void OnFrame()
    {
        if (Target is null || Target.MaxVisibleCharacters >= Target.DisplayText.Length) return;
        elapsed += Runtime.Time.Delta;
        Target.MaxVisibleCharacters = (int)(elapsed * CharactersPerSecond);
    }
}
