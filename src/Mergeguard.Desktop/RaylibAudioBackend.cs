/*
 * Each sound that Play starts becomes a voice under a positive number, which the caller passes
 * back to change its volume, stop it or ask about it. One-shots and loops take separate paths from
 * loading to release, and the voice's IsLoop flag picks the path in each method. What is prepared
 * from a clip is cached by the clip's Id and kept until Dispose, so later plays skip the
 * conversion. Update has to run regularly while sounds play: it feeds the loops and clears away
 * one-shots that have ended.
 */
using System.Runtime.InteropServices;
using Mergeguard.Engine.Audio;
using Mergeguard.Engine.Platform;
using Raylib_cs;

namespace Mergeguard.Desktop;

/// <summary>
/// Plays clips on the sound device: one-shots as copies of a sound made once per clip, loops as music
/// streams (so they repeat without a gap). Without a device everything is silent, said once in the log.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private readonly Dictionary<int, Sound> _sounds = new();
    /// <summary>
    /// WAV images in unmanaged memory that this object owns; the garbage collector does not reclaim
    /// them, so Dispose frees them.
    /// </summary>
    private readonly Dictionary<int, (nint Data, int Length)> _loopData = new();
    private readonly Dictionary<int, Voice> _voices = new();
    /// <summary>
    /// Filled and emptied within one Update, and kept as a field so that no new list is made each
    /// frame.
    /// </summary>
    private readonly List<int> _ended = new();
    /// <summary>
    /// Raised before use, so the first voice is 1 and 0 is left to mean that nothing was started.
    /// </summary>
    private int _nextVoice;
    private bool _opened;

    public bool IsAvailable { get; }

    /// <summary>
    /// Only one of Sound and Music is filled in, as IsLoop tells; the other stays at its default
    /// and must not be handed to the library.
    /// </summary>
    private sealed class Voice
    {
        public Sound Sound;
        public Music Music;
        public bool IsLoop;
    }

    public RaylibAudioBackend(bool open = true)
    {
        if (!open)
        {
            Log.Info("Sound is off: the game runs silently.");
            return;
        }
        if (!SoundDeviceLikely())
        {
            // Asking the sound library anyway only fills the terminal with its complaints.
            Log.Warning("No sound device: the game runs silently.");
            return;
        }
        Raylib.InitAudioDevice();
        IsAvailable = Raylib.IsAudioDeviceReady();
        _opened = IsAvailable;
        if (!IsAvailable) Log.Warning("No sound device: the game runs silently.");
    }

    /// <summary>On Linux: a sound card, or a sound server to talk to. Elsewhere: assume so and ask.</summary>
    public static bool SoundDeviceLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) &&
            (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        try
        {
            const string cards = "/proc/asound/cards";
            // The file can exist on a machine without cards and then says so in its text, so its
            // presence alone proves nothing.
            return File.Exists(cards) && !File.ReadAllText(cards).Contains("no soundcards", StringComparison.OrdinalIgnoreCase);
        }
        catch (IOException)
        {
            return false;
        }
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        // No voice has the number 0, so callers may pass it on: SetVolume and Stop then do
        // nothing, and IsPlaying gives false.
        if (!IsAvailable || clip.Samples.Length == 0) return 0;
        var voice = new Voice { IsLoop = loop };
        if (loop)
        {
            var (data, length) = LoopData(clip);
            fixed (byte* type = ".wav\0"u8) voice.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)data, length);
            if (!Raylib.IsMusicValid(voice.Music)) return 0;
            voice.Music.Looping = true;
            Raylib.SetMusicVolume(voice.Music, volume);
            Raylib.PlayMusicStream(voice.Music);
        }
        else
        {
            // An alias shares the base sound's samples but has its own playback state and volume,
            // so one clip can overlap itself.
            voice.Sound = Raylib.LoadSoundAlias(BaseSound(clip));
            Raylib.SetSoundVolume(voice.Sound, volume);
            Raylib.PlaySound(voice.Sound);
        }
        var id = ++_nextVoice;
        _voices[id] = voice;
        return id;
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.IsLoop) Raylib.SetMusicVolume(v.Music, volume);
        else Raylib.SetSoundVolume(v.Sound, volume);
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Release(v);
    }

    /// <summary>
    /// A loop counts as playing for as long as its voice exists, that is until Stop or StopAll.
    /// </summary>
    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && (v.IsLoop || Raylib.IsSoundPlaying(v.Sound));

    public void StopAll()
    {
        foreach (var v in _voices.Values) Release(v);
        _voices.Clear();
    }

    public void Update(float unscaledDelta)
    {
        foreach (var (id, v) in _voices)
        {
            // A music stream holds only a short buffer that is refilled here; with too long a gap
            // between calls the loop falters.
            if (v.IsLoop) Raylib.UpdateMusicStream(v.Music);
            else if (!Raylib.IsSoundPlaying(v.Sound)) _ended.Add(id);
        }
        // Stop removes from _voices, so it runs after the walk over that dictionary is done.
        foreach (var id in _ended) Stop(id);
        _ended.Clear();
    }

    private static void Release(Voice v)
    {
        if (v.IsLoop)
        {
            Raylib.StopMusicStream(v.Music);
            // This closes the stream but leaves the WAV bytes alone, ready for the clip's next
            // loop.
            Raylib.UnloadMusicStream(v.Music);
        }
        else
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
    }

    private Sound BaseSound(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip.Id, out var sound)) return sound;
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = samples,
            };
            // The sound keeps its own converted copy of the samples.
            sound = Raylib.LoadSoundFromWave(wave);
        }
        _sounds[clip.Id] = sound;
        return sound;
    }

    /// <summary>The clip as a 16-bit WAV file in native memory; music streams read from it as they play, so it stays.</summary>
    private (nint, int) LoopData(AudioClip clip)
    {
        if (_loopData.TryGetValue(clip.Id, out var cached)) return cached;
        var samples = clip.Samples;
        // A 44-byte header and two bytes per sample: 1000 samples take 2044 bytes.
        var length = 44 + samples.Length * 2;
        var data = (byte*)NativeMemory.Alloc((nuint)length);
        var span = new Span<byte>(data, length);
        WriteWavHeader(span, samples.Length, clip.SampleRate);
        var pcm = MemoryMarshal.Cast<byte, short>(span[44..]);
        // Clamping keeps louder samples from overflowing a short; 1 becomes 32767, -1 becomes
        // -32767 and 0.5 is cut to 16383.
        for (var i = 0; i < samples.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * 32767f);
        var entry = ((nint)data, length);
        _loopData[clip.Id] = entry;
        return entry;
    }

    internal static void WriteWavHeader(Span<byte> h, int sampleCount, int sampleRate)
    {
        static void U32(Span<byte> s, int at, uint v) => System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(s[at..], v);
        static void U16(Span<byte> s, int at, ushort v) => System.Buffers.Binary.BinaryPrimitives.WriteUInt16LittleEndian(s[at..], v);
        "RIFF"u8.CopyTo(h);
        // The size leaves out the first 8 bytes of the file, hence 36 and not 44: 1000 samples
        // give 2036.
        U32(h, 4, (uint)(36 + sampleCount * 2));
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        U32(h, 16, 16);
        U16(h, 20, 1); // PCM
        U16(h, 22, 1); // mono
        U32(h, 24, (uint)sampleRate);
        // Bytes per second, at two bytes per mono sample: a rate of 44100 gives 88200.
        U32(h, 28, (uint)(sampleRate * 2));
        U16(h, 32, 2);
        U16(h, 34, 16);
        "data"u8.CopyTo(h[36..]);
        U32(h, 40, (uint)(sampleCount * 2));
    }

    public void Dispose()
    {
        // Voices go first, because aliases use the base sounds' samples and streams read the
        // native memory released below.
        StopAll();
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
        foreach (var (data, _) in _loopData.Values) NativeMemory.Free((void*)data);
        _loopData.Clear();
        if (_opened) Raylib.CloseAudioDevice();
        _opened = false;
    }
}
