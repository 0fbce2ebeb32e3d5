namespace Waterworks.Engine.Scenes;

/// <summary>Loads the first real scene once the boot scene's kept objects have been created.</summary>
public sealed class BootLoader : Component
{
    public string FirstScene = "";

    protected internal override void OnFirstRun()
    {
        if (FirstScene.Length == 0)
        {
            Runtime.Log.Error("The boot scene names no first scene to load.");
            return;
        }
        Runtime.Scenes.Load(FirstScene);
    }
}
