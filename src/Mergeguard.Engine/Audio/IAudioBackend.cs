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
    // The same voices in a plain list for the frame's countdown: going through a dictionary every frame
    // costs more than the countdown itself.
    private readonly List<Voice> _running = new();
    private int _nextVoice;

    public bool IsAvailable => true;
    public bool MakesSound => false;
    public List<(AudioClip Clip, float Volume, bool Loop)> Played { get; } = new();
    public IEnumerable<(AudioClip Clip, float Volume, bool Loop)> Playing =>
        _voices.Values.Select(v => (v.Clip, v.Volume, v.Loop));

    public int Play(AudioClip clip, float volume, bool loop)
    {
        var id = ++_nextVoice;
        var voice = new Voice { Id = id, Index = _running.Count, Clip = clip, Volume = volume, Loop = loop, Remaining = clip.Length };
        _voices[id] = voice;
        _running.Add(voice);
        if (Played.Count < 10_000) Played.Add((clip, volume, loop));
        return id;
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Volume = volume;
    }

    public float GetVolume(int voice) => _voices.TryGetValue(voice, out var v) ? v.Volume : 0f;

    public void Stop(int voice)
    {
        if (_voices.TryGetValue(voice, out var v)) End(v);
    }

    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    public void StopAll()
    {
        _voices.Clear();
        _running.Clear();
    }

    public void Update(float unscaledDelta)
    {
        // From the end: a voice that ends takes the last one's place, which has had its turn.
        for (var i = _running.Count - 1; i >= 0; i--)
        {
            var v = _running[i];
            if (v.Loop) continue;
            v.Remaining -= unscaledDelta;
            if (v.Remaining <= 0) End(v);
        }
    }

    private void End(Voice v)
    {
        _voices.Remove(v.Id);
        var last = _running[^1];
        _running[v.Index] = last;
        last.Index = v.Index;
        _running.RemoveAt(_running.Count - 1);
    }

    private sealed class Voice
    {
        public int Id;
        public int Index;
        public required AudioClip Clip;
        public float Volume;
        public bool Loop;
        public float Remaining;
    }
}
