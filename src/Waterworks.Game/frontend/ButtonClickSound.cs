using Waterworks.Engine.Audio;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Scenes;

namespace Waterworks.Game.Frontend;

/// <summary>Gives the button on its own object a click sound, for the object's whole life.</summary>
public class ButtonClickSound : Component
{
    public AudioSource? sound;

    protected override void OnCreated()
    {
        if (GetComponent<Button>() is not { } button) return;
        if (sound is null)
        {
            SceneDataFault.Refuse(this, nameof(sound), "is not set; a button's click sound needs its audio source");
            return;
        }
        var source = sound;
        button.OnClick.AddListener(source.Play);
    }
}
