using Mergeguard.Engine;

namespace Mergeguard.Game.Presentation.Sound;

/// <summary>The forms every caller uses for sound. Without a sound manager in the scene each does nothing.</summary>
public static class SoundManagerExtension
{
    /// <summary>Plays the sound. The caller argument only reads well at the call site; it is not used.</summary>
    public static void PlayAudioSound(this Component? mono, SoundId soundId) => SoundManager.InstanceAwake()?.PlaySound(soundId);

    public static void PlayAudioMusic(this Component? mono, MusicId musicId, bool IsLoop, bool IsReset) =>
        SoundManager.InstanceAwake()?.PlayMusic(musicId, IsLoop, IsReset);

    /// <summary>Switches the sound effects on or off with a fade (the settings panel).</summary>
    public static void SetStateSound(bool IsEnable) => SoundManager.InstanceAwake()?.SetStateSound(IsEnable);

    /// <summary>Switches the music on or off with a fade (the settings panel).</summary>
    public static void SetStateMusic(bool IsEnable) => SoundManager.InstanceAwake()?.SetStateMusic(IsEnable);
}
