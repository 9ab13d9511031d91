using Mergeguard.Engine;
using Mergeguard.Engine.Audio;
using Mergeguard.Engine.Tweens;
using Mergeguard.Game.Combat;
using Mergeguard.Game.Core;
using Mergeguard.Game.Save;

namespace Mergeguard.Game.Presentation.Sound;

/// <summary>
/// Plays the one-shot sounds and the background music from the clips the scene registers by id, and
/// fades them on and off with the player's sound and music settings. Every fade runs on unscaled time, so
/// it finishes while the game stands still in the background.
/// </summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    /// <summary>A repeat of the same sound sooner than this (unscaled seconds) is dropped, so that a full
    /// firing row does not stack dozens of identical shots into one loud click.</summary>
    public const float MinRepeatSeconds = 0.04f;

    public AudioSource? _MusicAudioSource;
    public AudioSource? _SoundAudioSource;

    /// <summary>Clips per sound id (as an integer), in registration order.</summary>
    public readonly Dictionary<int, List<AudioClip>> _SoundDictionary = new();

    /// <summary>Clips per music id (as an integer), in registration order.</summary>
    public readonly Dictionary<int, List<AudioClip>> _MusicDictionary = new();

    /// <summary>Seed of the clip choice; the game's shared random source when unset.</summary>
    public int? RandomSeed;

    private Random? _random;
    private Action<int>? _fightSounds;
    private readonly Dictionary<int, double> _lastPlayed = new();

    /// <summary>The last state asked for by the settings or the pause (true: heard).</summary>
    public bool IsSoundEnabled { get; private set; } = true;

    public bool IsMusicEnabled { get; private set; } = true;

    /// <summary>The music id last started, or <see cref="MusicId.None"/>.</summary>
    public MusicId CurrentMusic { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance) return;
        if (RandomSeed is { } seed) _random = new Random(seed);
        _MusicAudioSource ??= GameObject.AddComponent<AudioSource>();
        _SoundAudioSource ??= GameObject.AddComponent<AudioSource>();
        // The saved settings hold from the first frame: a game started with sound off makes no sound at
        // all (a fade from full volume would let the first half second through).
        if (Contains.IsSoundOn) EnableSound(false);
        else DisableSound(false);
        if (Contains.IsMusicOn) EnableMusic(false);
        else DisableMusic(false);
        // The fight plays its sounds by number through this one hook.
        _fightSounds = id => PlaySound((SoundId)id);
        CombatSounds.Player = _fightSounds;
    }

    protected override void OnDestroy()
    {
        if (IsInstance && _fightSounds != null && CombatSounds.Player == _fightSounds) CombatSounds.Player = null;
        base.OnDestroy();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (IsInstance) PauseStateSound(paused);
    }

    // ---- Clip lists ----------------------------------------------------------------------------

    public void RegisterSound(SoundProperties properties) => Add(_SoundDictionary, (int)properties.SoundId, properties.AudioClip);

    public void RegisterMusic(MusicProperties properties) => Add(_MusicDictionary, (int)properties.MusicId, properties.AudioClip);

    public void RemoveSound(SoundProperties properties) => Remove(_SoundDictionary, (int)properties.SoundId, properties.AudioClip);

    public void RemoveMusic(MusicProperties properties) => Remove(_MusicDictionary, (int)properties.MusicId, properties.AudioClip);

    private static void Add(Dictionary<int, List<AudioClip>> lists, int id, AudioClip? clip)
    {
        if (clip == null) return;
        if (!lists.TryGetValue(id, out var list)) lists[id] = list = new List<AudioClip>();
        list.Add(clip);
    }

    private static void Remove(Dictionary<int, List<AudioClip>> lists, int id, AudioClip? clip)
    {
        if (clip == null || !lists.TryGetValue(id, out var list)) return;
        list.Remove(clip);
        if (list.Count == 0) lists.Remove(id);
    }

    private AudioClip? Choose(Dictionary<int, List<AudioClip>> lists, int id)
    {
        if (!lists.TryGetValue(id, out var list) || list.Count == 0) return null;
        return list.Count == 1 ? list[0] : list[(_random ?? GameRandom.Shared.Source).Next(list.Count)];
    }

    // ---- Playing -------------------------------------------------------------------------------

    /// <summary>One of the id's clips, once, over whatever else is sounding. Nothing when the id has none.</summary>
    public void PlaySound(SoundId soundId)
    {
        var source = _SoundAudioSource;
        if (source == null) return;
        var id = (int)soundId;
        var clip = Choose(_SoundDictionary, id);
        if (clip == null) return;
        var now = Time.UnscaledTime;
        if (_lastPlayed.TryGetValue(id, out var last) && now - last < MinRepeatSeconds) return;
        _lastPlayed[id] = now;
        source.PlayOneShot(clip);
    }

    /// <summary>
    /// Changes the track: the current one fades out, the new one starts and fades in. The track already
    /// playing (or already on its way in) is left undisturbed unless <paramref name="IsReset"/> asks for a
    /// restart.
    /// </summary>
    public void PlayMusic(MusicId musicId, bool IsLoop, bool IsReset)
    {
        var source = _MusicAudioSource;
        if (source == null) return;
        var clip = Choose(_MusicDictionary, (int)musicId);
        if (clip == null) return;
        // Checked before the fades are touched: a running fade of the same track is part of "undisturbed".
        if (!IsReset && IsCurrentTrack(source, clip)) return;

        FinishMusicSwitch(source);
        CurrentMusic = musicId;
        _musicSwitch = new MusicSwitch(clip, IsLoop);
        Fade(source, 0f, VariablesEnums.AnimationDurationFade, () =>
        {
            FinishMusicSwitch(source);
            // A track started while music is off stays silent until music is switched on.
            if (IsMusicEnabled) Fade(source, VariablesEnums.VolumeMusicPlayer, VariablesEnums.AnimationDurationFade, null);
            else Silence(source);
        });
    }

    /// <summary>Fades the music out and stops it.</summary>
    public void StopMusic()
    {
        var source = _MusicAudioSource;
        if (source == null) return;
        FinishMusicSwitch(source);
        CurrentMusic = MusicId.None;
        _musicSwitch = new MusicSwitch(null, false);
        Fade(source, 0f, VariablesEnums.AnimationDurationFade, () => FinishMusicSwitch(source));
    }

    private bool IsCurrentTrack(AudioSource source, AudioClip clip)
    {
        if (_musicSwitch is { } pending) return pending.Clip != null && pending.Clip.Name == clip.Name;
        return source.Clip != null && source.IsPlaying && source.Clip.Name == clip.Name;
    }

    // A change of track or a stop waits for the fade-out. Whatever ends that fade early (another change,
    // a setting, the pause) carries the change out at once, so that no track is lost or left running.
    private MusicSwitch? _musicSwitch;

    private readonly record struct MusicSwitch(AudioClip? Clip, bool Loop);

    private void FinishMusicSwitch(AudioSource source)
    {
        Tween.KillAll(source);
        if (_musicSwitch is not { } change) return;
        _musicSwitch = null;
        if (change.Clip == null)
        {
            source.Stop();
            return;
        }
        source.Clip = change.Clip;
        source.Loop = change.Loop;
        source.Play();
    }

    /// <summary>Fades the music to <paramref name="value"/> percent over <paramref name="time"/> seconds; nothing when it is there already.</summary>
    public void ChangeMusicVolume(int value, float time)
    {
        var source = _MusicAudioSource;
        if (source == null) return;
        if ((int)(source.Volume * 100f) == value) return;
        Fade(source, value / 100f, time, null);
    }

    // ---- On and off ----------------------------------------------------------------------------

    public void EnableSound(bool IsUseAnimation) => Enable(_SoundAudioSource, VariablesEnums.VolumeSoundPlayer, IsUseAnimation, sound: true);

    public void DisableSound(bool IsUseAnimation) => Disable(_SoundAudioSource, IsUseAnimation, sound: true);

    public void EnableMusic(bool IsUseAnimation) => Enable(_MusicAudioSource, VariablesEnums.VolumeMusicPlayer, IsUseAnimation, sound: false);

    public void DisableMusic(bool IsUseAnimation) => Disable(_MusicAudioSource, IsUseAnimation, sound: false);

    public void SetStateSound(bool isEnable)
    {
        if (isEnable) EnableSound(true);
        else DisableSound(true);
    }

    public void SetStateMusic(bool isEnable)
    {
        if (isEnable) EnableMusic(true);
        else DisableMusic(true);
    }

    /// <summary>Going to the background silences both players; coming back restores the saved settings.</summary>
    public void PauseStateSound(bool pauseStatus)
    {
        if (pauseStatus)
        {
            DisableMusic(true);
            DisableSound(true);
        }
        else
        {
            SetStateMusic(Contains.IsMusicOn);
            SetStateSound(Contains.IsSoundOn);
        }
    }

    private void Enable(AudioSource? source, float volume, bool animate, bool sound)
    {
        SetEnabled(sound, true);
        if (source == null) return;
        StopFades(source, sound);
        source.Mute = false;
        // The engine hands the volume to a playing voice only when it is set: push it after unmuting.
        source.Volume = source.Volume;
        if (animate) Fade(source, volume, VariablesEnums.AnimationDurationFade, null);
        else source.Volume = volume;
    }

    private void Disable(AudioSource? source, bool animate, bool sound)
    {
        SetEnabled(sound, false);
        if (source == null) return;
        StopFades(source, sound);
        if (animate)
        {
            Fade(source, 0f, VariablesEnums.AnimationDurationFade, () => Silence(source));
        }
        else
        {
            Silence(source);
        }
    }

    private void SetEnabled(bool sound, bool state)
    {
        if (sound) IsSoundEnabled = state;
        else IsMusicEnabled = state;
    }

    private void StopFades(AudioSource source, bool sound)
    {
        if (sound) Tween.KillAll(source);
        else FinishMusicSwitch(source);
    }

    private static void Silence(AudioSource source)
    {
        source.Mute = true;
        source.Volume = 0f;
    }

    private static void Fade(AudioSource source, float to, float seconds, Action? then)
    {
        if (!(seconds > 0f))
        {
            source.Volume = to;
            then?.Invoke();
            return;
        }
        source.TweenVolume(to, seconds).SetUnscaled(true).OnComplete(then);
    }
}
