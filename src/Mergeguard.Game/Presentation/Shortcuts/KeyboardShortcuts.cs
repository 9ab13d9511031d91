using Mergeguard.Engine;
using Mergeguard.Engine.Platform;

namespace Mergeguard.Game.Presentation.Shortcuts;

/// <summary>
/// The desktop keys every scene answers besides Esc (which belongs to the dialog host): M switches the
/// music on and off and saves the setting, as the settings dialog's switch does.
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
        var on = Settings.SettingSwitches.ToggleMusic();
        Log.Info(on ? "Music on." : "Music off.");
    }
}
