namespace Mergeguard.Engine.Audio;

/// <summary>A player for one clip at a time (music, a looping effect), with its own volume.</summary>
public sealed class AudioSource : Behaviour
{
    private int _voice;
    private float _volume = 1f;

    public AudioClip? Clip;
    public bool Loop;
    public bool PlayOnAwake;
    public bool Mute;

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_voice != 0) Backend.SetVolume(_voice, Mute ? 0 : _volume);
        }
    }

    public bool IsPlaying => _voice != 0 && Backend.IsPlaying(_voice);

    private IAudioBackend Backend => GameObject.World.Audio;

    protected internal override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    public void Play()
    {
        Stop();
        if (Clip == null) return;
        _voice = Backend.Play(Clip, Mute ? 0 : _volume, Loop);
    }

    /// <summary>Plays a clip over whatever this source is playing, at a volume scaled by the source's.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (Mute) return;
        Backend.Play(clip, Math.Clamp(_volume * volumeScale, 0f, 1f), false);
    }

    public void Stop()
    {
        if (_voice == 0) return;
        Backend.Stop(_voice);
        _voice = 0;
    }

    protected internal override void OnDisable() => Stop();
}
