namespace Mergeguard.Engine.Audio;

/// <summary>Plays clips. Voices are small integers; 0 means "nothing is playing".</summary>
public interface IAudioBackend
{
    /// <summary>False when there is no sound device: everything is a silent no-op.</summary>
    bool IsAvailable { get; }
    /// <summary>False for a backend that is never heard: the clips it is given are never synthesized.</summary>
    bool MakesSound => true;
    int Play(AudioClip clip, float volume, bool loop);
    void SetVolume(int voice, float volume);
    void Stop(int voice);
    bool IsPlaying(int voice);
    void StopAll();
    /// <summary>Called once a frame with unscaled time, for backends that need to feed or retire voices.</summary>
    void Update(float unscaledDelta);
    /// <summary>Lets go of clips that no voice plays any more.</summary>
    void ReleaseUnused() { }
}

/// <summary>
/// No device: remembers what was asked for, so tests can check what would be heard. A voice "plays" for
/// its clip's length of unscaled time, or until stopped when it loops.
/// </summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _ended = new();
    private int _nextVoice;

    public bool IsAvailable => true;
    public bool MakesSound => false;
    public List<(AudioClip Clip, float Volume, bool Loop)> Played { get; } = new();
    public IEnumerable<(AudioClip Clip, float Volume, bool Loop)> Playing =>
        _voices.Values.Select(v => (v.Clip, v.Volume, v.Loop));

    public int Play(AudioClip clip, float volume, bool loop)
    {
        var id = ++_nextVoice;
        _voices[id] = new Voice { Clip = clip, Volume = volume, Loop = loop, Remaining = clip.Length };
        if (Played.Count < 10_000) Played.Add((clip, volume, loop));
        return id;
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Volume = volume;
    }

    public float GetVolume(int voice) => _voices.TryGetValue(voice, out var v) ? v.Volume : 0f;

    public void Stop(int voice) => _voices.Remove(voice);
    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);
    public void StopAll() => _voices.Clear();

    public void Update(float unscaledDelta)
    {
        foreach (var (id, v) in _voices)
        {
            if (v.Loop) continue;
            v.Remaining -= unscaledDelta;
            if (v.Remaining <= 0) _ended.Add(id);
        }
        foreach (var id in _ended) _voices.Remove(id);
        _ended.Clear();
    }

    private sealed class Voice
    {
        public required AudioClip Clip;
        public float Volume;
        public bool Loop;
        public float Remaining;
    }
}
