using Mergeguard.Engine;
using Mergeguard.Engine.Platform;
using Mergeguard.Game.Presentation.Sound;
using Mergeguard.Game.Save;

namespace Mergeguard.Game.Presentation.Shortcuts;

/// <summary>
/// The desktop keys every scene answers besides Esc (which belongs to the dialog host): M switches the
/// music on and off and saves the setting.
/// </summary>
public sealed class KeyboardShortcuts : Behaviour
{
    /// <summary>Adds the shortcuts for the whole run.</summary>
    public static KeyboardShortcuts Create()
    {
        var go = new GameObject("KeyboardShortcuts");
        go.DontDestroyOnLoad();
        return go.AddComponent<KeyboardShortcuts>();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.M)) ToggleMusic();
    }

    public static void ToggleMusic()
    {
        var on = !Contains.IsMusicOn;
        Contains.IsMusicOn = on;
        SoundManager.Instance?.SetStateMusic(on);
        Log.Info(on ? "Music on." : "Music off.");
    }
}
