using Mergeguard.Game.Core;
using Mergeguard.Game.Presentation.Sound;
using Mergeguard.Game.Save;

namespace Mergeguard.Game.Presentation.Settings;

/// <summary>
/// The player's four switches, each flipped in one way: the new state is stored at once (the save
/// writes it with the frame), then put in force: sound and music fade on or off, the battery saver
/// changes the frame rate from the next frame. The notification switch only needs storing: it is read
/// when the game next goes to the background. Each answers the new state.
/// </summary>
public static class SettingSwitches
{
    public static bool ToggleSound()
    {
        var on = !Contains.IsSoundOn;
        Contains.IsSoundOn = on;
        SoundManagerExtension.SetStateSound(on);
        return on;
    }

    public static bool ToggleMusic()
    {
        var on = !Contains.IsMusicOn;
        Contains.IsMusicOn = on;
        SoundManagerExtension.SetStateMusic(on);
        return on;
    }

    public static bool ToggleBatterySaver()
    {
        var on = !Contains.IsBatteryOn;
        Contains.IsBatteryOn = on;
        ApplicationManager.ApplyFrameRate();
        return on;
    }

    public static bool ToggleNotification()
    {
        var on = !Contains.IsNotificationOn;
        Contains.IsNotificationOn = on;
        return on;
    }
}
