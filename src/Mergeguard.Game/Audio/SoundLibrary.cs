/*
 * Maps sound and music ids to clips that are computed from tones and noise. Each entry is a lazy
 * clip: taking its value gives a clip with a known length, and reading that clip's samples is what
 * runs the builder. The effect builders here layer tones and noise in a SampleBuffer and hand it
 * to Finish, which sets the final loudness; the speed-up loop uses a LoopBuilder instead. The
 * button tap and the background music come from GameAudio. The two background methods only do the
 * measuring or the synthesis ahead of time, and lookups work without them.
 */
using Mergeguard.Engine.Audio;
using Mergeguard.Game.Presentation.Sound;

namespace Mergeguard.Game.Audio;

/// <summary>
/// A clip for every sound id and a loop for every music id, synthesized once on first use. The loudness
/// follows how often a sound comes: shots and hits, heard many times a second in a fight, are kept low;
/// rewards and level-ups stand out.
/// </summary>
public static class SoundLibrary
{
    /// <summary>
    /// Samples per second of the effect buffers built here; times in the builders are in seconds,
    /// so they do not depend on it.
    /// </summary>
    private const int Rate = 44100;

    /// <summary>
    /// Filled once and only read afterwards, so workers and the game can look clips up at the same
    /// time without a lock. A new id needs a line here, or Sound returns null for it; an id listed
    /// twice would silently keep the later builder.
    /// </summary>
    private static readonly Dictionary<SoundId, Lazy<AudioClip>> s_sounds = new()
    {
        [SoundId.ExploseGold] = Make(GoldBurst),
        [SoundId.MergeCompleted] = Make(Merge),
        [SoundId.TapOnCraft] = Make(CraftTap),
        [SoundId.BoxOpen] = Make(BoxOpen),
        [SoundId.BoxAppear] = Make(BoxLand),
        [SoundId.TapOnButton] = new(() => GameAudio.ButtonTap),
        [SoundId.Backward] = Make(Backward),
        [SoundId.Diamonds] = Make(Diamond),
        [SoundId.Coins] = Make(Coin),
        [SoundId.Stars] = Make(Stars),
        [SoundId.LuckyRewardAppear] = Make(LuckyReward),
        [SoundId.PopUpAppear] = Make(PopUp),
        [SoundId.ChatBoxAppear] = Make(ChatBox),
        [SoundId.TapOnItem] = Make(ItemTap),
        [SoundId.PutItemsEarning] = Make(PutEarning),
        [SoundId.PutItemsBack] = Make(PutBack),
        [SoundId.ItemTouchTalk] = Make(Talk),
        [SoundId.DialogAppear] = Make(DialogSwoosh),
        [SoundId.WelcomeBackDialog] = Make(WelcomeBack),
        [SoundId.BalloonClick] = Make(Balloon),
        [SoundId.UpgradeLevelUp] = Make(Upgrade),
        [SoundId.PlayerLevelUp] = Make(PlayerLevelUp),
        [SoundId.ClickSpin] = Make(Spin),
        [SoundId.OfflineGetCoins] = Make(CoinCascade),
        [SoundId.NoticeMissionCompleted] = Make(Notice),
        [SoundId.ClaimReward] = Make(Claim),
        [SoundId.NewItems] = Make(NewItem),
        [SoundId.FxHitEnemy] = Make(Hit),
        [SoundId.FxVirusEnemyExplode] = Make(VirusPop),
        [SoundId.Shoot] = Make(Shot),
        [SoundId.FxRockEnemyExplode] = Make(RockCrunch),
        [SoundId.FxTrapEnemyExplode] = Make(TrapBoom),
        [SoundId.FxBossEnemyExplode] = Make(BossBoom),
        [SoundId.FxRocketExplode] = Make(RocketBlast),
    };

    /// <summary>
    /// The same scheme for music: an id left out here makes Music return null.
    /// </summary>
    private static readonly Dictionary<MusicId, Lazy<AudioClip>> s_music = new()
    {
        [MusicId.Background] = new(() => GameAudio.MusicLoop),
        [MusicId.Background_SpeedUp] = Make(SpeedUpLoop),
    };

    /// <summary>
    /// Two delays are stacked: the Lazy creates the clip once, even when several threads ask
    /// together, and Deferred holds the builder back until the samples are wanted. That split lets
    /// the scene list every clip and its length cheaply.
    /// </summary>
    private static Lazy<AudioClip> Make(Func<AudioClip> build) => new(() => SampleBuffer.Deferred(build), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Every sound id with a clip (all but <see cref="SoundId.None"/>).</summary>
    public static IEnumerable<SoundId> SoundIds => s_sounds.Keys;

    /// <summary>Every music id with a loop (all but <see cref="MusicId.None"/>).</summary>
    public static IEnumerable<MusicId> MusicIds => s_music.Keys;

    /// <summary>The clip of a sound id, or null for an id without one.</summary>
    public static AudioClip? Sound(SoundId id) => s_sounds.TryGetValue(id, out var lazy) ? lazy.Value : null;

    /// <summary>The loop of a music id, or null for an id without one.</summary>
    public static AudioClip? Music(MusicId id) => s_music.TryGetValue(id, out var lazy) ? lazy.Value : null;

    // Plain loops, not a query: the query's generic code over these value types has no ahead-of-time code,
    // and compiling it cost the scene's first frame some fifty methods.

    /// <summary>What the game scene's sound register holds.</summary>
    public static SoundProperties[] SoundItems()
    {
        // The array is sized from the dictionary and filled in one pass, so it has no empty slots.
        // Reading the value creates a clip that was not yet asked for, but does not run its
        // builder.
        var items = new SoundProperties[s_sounds.Count];
        var i = 0;
        foreach (var pair in s_sounds) items[i++] = new SoundProperties(pair.Key, pair.Value.Value);
        return items;
    }

    /// <summary>
    /// Lists the loops for the game scene in the same way as SoundItems.
    /// </summary>
    public static MusicProperties[] MusicItems()
    {
        var items = new MusicProperties[s_music.Count];
        var i = 0;
        foreach (var pair in s_music) items[i++] = new MusicProperties(pair.Key, pair.Value.Value);
        return items;
    }

    /// <summary>
    /// Takes every sound's length on a worker, synthesizing nothing: the game scene lists them all as it is
    /// built, and running their makers only to measure them costs some 20 ms the first time.
    /// </summary>
    public static Task MeasureInBackground() => Task.Run(static () =>
    {
        // Stops at Value on purpose; reading Samples here would start the synthesis that
        // PrepareInBackground is for.
        foreach (var lazy in s_sounds.Values.Concat(s_music.Values)) _ = lazy.Value;
    });

    /// <summary>Synthesizes everything on worker threads, so that the game scene does not wait for it.</summary>
    public static Task PrepareInBackground() => Task.Run(() =>
        Parallel.ForEach(s_sounds.Values.Concat(s_music.Values), lazy => _ = lazy.Value.Samples));

    // ---- Building blocks -------------------------------------------------------------------------

    private static AudioClip Finish(SampleBuffer b, string name, float peak)
    {
        // The fade ramps the clip's ends so that it does not click. It comes before Normalize so
        // that the peak is measured on the faded samples. Since the whole mix is scaled to the
        // peak, the volumes in a builder only set the balance between its layers; to make a sound
        // louder in the game, change the peak passed here.
        b.FadeEdges(0.003f);
        b.Normalize(peak);
        return b.ToClip(name);
    }

    /// <summary>
    /// Turns a note number into hertz. One step is a semitone, so adding 12 to a note anywhere
    /// below raises it an octave.
    /// </summary>
    private static float F(int midi) => Notes.Frequency(midi);

    // A pluck rings for its decay and then lets go, so its length is its decay.

    /// <summary>A bell-like note: a sine with two soft overtones that fade faster than the root.</summary>
    private static void Bell(SampleBuffer b, float start, int midi, float volume, float decay)
    {
        var f = F(midi);
        b.AddTone(start, decay, f, Waveform.Sine, volume, Envelope.Pluck(decay));
        // The overtones sit slightly off whole multiples, which gives the metallic shimmer of a
        // bell. A 440 Hz root with a decay of 0.3 gets 884.4 Hz for 0.165 s here and 1328.8 Hz for
        // 0.09 s below.
        b.AddTone(start, decay * 0.55f, f * 2.01f, Waveform.Sine, volume * 0.35f, Envelope.Pluck(decay * 0.55f));
        b.AddTone(start, decay * 0.3f, f * 3.02f, Waveform.Sine, volume * 0.15f, Envelope.Pluck(decay * 0.3f));
    }

    /// <summary>A soft plucked note (triangle through a low-pass).</summary>
    private static void Pluck(SampleBuffer b, float start, int midi, float volume, float decay, float lowPass = 4000) =>
        b.AddTone(start, decay, F(midi), Waveform.Triangle, volume, Envelope.Pluck(decay), lowPassHz: lowPass);

    /// <summary>A low boom: a sine falling in pitch with a noise body.</summary>
    private static void Boom(SampleBuffer b, float start, float from, float to, float length, float volume, float noise, float noiseLowPass)
    {
        // Tone, noise and their envelopes all scale with length, so one number stretches the whole
        // boom: 0.9 gives a tone length of 0.45 and a noise length of 0.27.
        b.AddTone(start, length * 0.5f, from, Waveform.Sine, volume, new Envelope(0.003f, length * 0.6f, 0.25f, length * 0.5f), endFrequency: to);
        b.AddNoise(start, length * 0.3f, noise, new Envelope(0.002f, length * 0.5f, 0.2f, length * 0.5f), lowPassHz: noiseLowPass);
    }

    // ---- Board and rewards ---------------------------------------------------------------------

    private static AudioClip Merge()
    {
        var b = new SampleBuffer(0.45f, Rate);
        // Glides from C5 up to G5; the next tone starts at 0.07 s on that same G5 and goes on to
        // the C above, so the two are heard as one rising sweep.
        b.AddTone(0, 0.06f, F(Notes.C5), Waveform.Sine, 0.7f, Envelope.Pluck(0.16f), endFrequency: F(Notes.G5));
        b.AddTone(0.07f, 0.05f, F(Notes.G5), Waveform.Sine, 0.6f, Envelope.Pluck(0.25f), endFrequency: F(Notes.C5 + 12));
        Bell(b, 0.12f, Notes.E5 + 12, 0.25f, 0.25f);
        b.AddNoise(0, 0.01f, 0.05f, Envelope.Pluck(0.03f), lowPassHz: 5000);
        return Finish(b, "merge", 0.6f);
    }

    private static AudioClip CraftTap()
    {
        var b = new SampleBuffer(0.22f, Rate);
        b.AddTone(0, 0.03f, 520, Waveform.Sine, 0.8f, Envelope.Pluck(0.09f), endFrequency: 880);
        // The quiet upper layer is at 1760 Hz, twice the 880 Hz the main tone glides to, so the
        // two agree at the end of the glide.
        b.AddTone(0.005f, 0.04f, 1760, Waveform.Triangle, 0.15f, Envelope.Pluck(0.04f), lowPassHz: 5000);
        b.AddNoise(0, 0.004f, 0.12f, Envelope.Pluck(0.015f), lowPassHz: 2500);
        return Finish(b, "craft-tap", 0.55f);
    }

    private static AudioClip BoxOpen()
    {
        var b = new SampleBuffer(0.6f, Rate);
        b.AddNoise(0, 0.015f, 0.5f, Envelope.Pluck(0.05f), lowPassHz: 2200);
        b.AddTone(0, 0.04f, 300, Waveform.Sine, 0.6f, Envelope.Pluck(0.1f), endFrequency: 600);
        int[] notes = { Notes.C5, Notes.E5, Notes.G5, Notes.C5 + 12 };
        // The bells start at 0.06, 0.12, 0.18 and 0.24 s, just after the lid's thump. The last one
        // rings until 0.46 s, inside the 0.6 s buffer; more notes or a longer decay need a longer
        // buffer.
        for (var i = 0; i < notes.Length; i++) Bell(b, 0.06f + i * 0.06f, notes[i], 0.3f, 0.22f);
        return Finish(b, "box-open", 0.6f);
    }

    private static AudioClip BoxLand()
    {
        var b = new SampleBuffer(0.25f, Rate);
        // The pitch halves, from 180 to 90 Hz, which reads as weight coming to rest.
        b.AddTone(0, 0.03f, 180, Waveform.Sine, 0.9f, Envelope.Pluck(0.12f), endFrequency: 90);
        b.AddNoise(0, 0.01f, 0.25f, Envelope.Pluck(0.04f), lowPassHz: 900);
        return Finish(b, "box-land", 0.5f);
    }

    private static AudioClip Backward()
    {
        var b = new SampleBuffer(0.25f, Rate);
        // A falling glide, the opposite of the rising one in PopUp.
        b.AddTone(0, 0.12f, 700, Waveform.Triangle, 0.5f, new Envelope(0.01f, 0.1f, 0.3f, 0.08f), endFrequency: 300, lowPassHz: 2000);
        b.AddNoise(0, 0.1f, 0.12f, new Envelope(0.03f, 0.08f, 0.3f, 0.06f), lowPassHz: 1800);
        return Finish(b, "backward", 0.4f);
    }

    private static AudioClip Diamond()
    {
        var b = new SampleBuffer(0.45f, Rate);
        Bell(b, 0, Notes.E5 + 12, 0.6f, 0.35f);
        // B4 + 24 is the B two octaves up, a fifth above the first bell's E, and enters 40 ms
        // later while that one still rings.
        Bell(b, 0.04f, Notes.B4 + 24, 0.35f, 0.3f);
        return Finish(b, "diamond", 0.45f);
    }

    private static AudioClip Coin()
    {
        var b = new SampleBuffer(0.22f, Rate);
        // The classic two-step coin, softened: a square through a low-pass, then the higher note rings.
        b.AddTone(0, 0.04f, F(Notes.B4 + 12), Waveform.Square, 0.35f, new Envelope(0.002f, 0.03f, 0.7f, 0.01f), lowPassHz: 3500);
        // The second note is a fourth higher, five semitones; CoinCascade repeats the same step.
        b.AddTone(0.045f, 0.02f, F(Notes.E5 + 12), Waveform.Square, 0.35f, Envelope.Pluck(0.14f), lowPassHz: 3500);
        return Finish(b, "coin", 0.38f);
    }

    private static AudioClip Stars()
    {
        var b = new SampleBuffer(0.5f, Rate);
        int[] notes = { Notes.G5, Notes.C5 + 12, Notes.E5 + 12, Notes.G5 + 12 };
        // Four notes of a C major chord climb from G5 to the G an octave above, 45 ms apart, so
        // their rings overlap.
        for (var i = 0; i < notes.Length; i++) Bell(b, i * 0.045f, notes[i], 0.35f, 0.2f);
        return Finish(b, "stars", 0.45f);
    }

    private static AudioClip LuckyReward()
    {
        var b = new SampleBuffer(1.0f, Rate);
        int[] notes = { Notes.C5, Notes.E5, Notes.G5, Notes.C5 + 12, Notes.E5 + 12 };
        for (var i = 0; i < notes.Length; i++) Bell(b, i * 0.07f, notes[i], 0.35f, 0.35f);
        // A low C comes in at 0.35 s, after the last bell has started at 0.28 s. Its length and
        // release add up to 0.9 s, within the one-second buffer.
        b.AddTone(0.35f, 0.3f, F(Notes.C4), Waveform.Triangle, 0.25f, Envelope.Pad(0.02f, 0.25f), lowPassHz: 1200);
        return Finish(b, "lucky-reward", 0.65f);
    }

    private static AudioClip PopUp()
    {
        var b = new SampleBuffer(0.2f, Rate);
        // Rises from 400 to 900 Hz.
        b.AddTone(0, 0.08f, 400, Waveform.Sine, 0.7f, Envelope.Pluck(0.12f), endFrequency: 900);
        return Finish(b, "pop-up", 0.45f);
    }

    private static AudioClip ChatBox()
    {
        var b = new SampleBuffer(0.25f, Rate);
        b.AddTone(0, 0.02f, F(Notes.A4 + 12), Waveform.Sine, 0.6f, Envelope.Pluck(0.06f));
        // The reply is a fourth above the first blip and starts 90 ms in, late enough to be heard
        // as a second note.
        b.AddTone(0.09f, 0.02f, F(Notes.D5 + 12), Waveform.Sine, 0.6f, Envelope.Pluck(0.08f));
        return Finish(b, "chat-box", 0.4f);
    }

    private static AudioClip ItemTap()
    {
        var b = new SampleBuffer(0.18f, Rate);
        Pluck(b, 0, Notes.G4 + 12, 0.7f, 0.1f);
        b.AddTone(0, 0.02f, 900, Waveform.Sine, 0.3f, Envelope.Pluck(0.05f), endFrequency: 1300);
        return Finish(b, "item-tap", 0.36f);
    }

    private static AudioClip PutEarning()
    {
        var b = new SampleBuffer(0.2f, Rate);
        // Putting an item to earn sounds high and bright; PutBack uses a C two octaves lower and a
        // darker low-pass, so the two actions are easy to tell apart.
        Pluck(b, 0, Notes.C5 + 12, 0.6f, 0.09f);
        Bell(b, 0.03f, Notes.G5 + 12, 0.2f, 0.1f);
        return Finish(b, "put-earning", 0.35f);
    }

    private static AudioClip PutBack()
    {
        var b = new SampleBuffer(0.18f, Rate);
        Pluck(b, 0, Notes.C4, 0.8f, 0.1f, lowPass: 1800);
        return Finish(b, "put-back", 0.4f);
    }

    private static AudioClip Talk()
    {
        // Two quick syllables with a little wobble, like a small creature humming.
        var b = new SampleBuffer(0.38f, Rate);
        var voice = new Envelope(0.015f, 0.05f, 0.7f, 0.05f);
        // The first syllable rises and the second, after a short gap, falls, like speech.
        b.AddTone(0, 0.08f, 620, Waveform.Triangle, 0.5f, voice, endFrequency: 760, vibratoDepth: 0.03f, vibratoRate: 22, lowPassHz: 2400);
        b.AddTone(0.16f, 0.1f, 780, Waveform.Triangle, 0.5f, voice, endFrequency: 560, vibratoDepth: 0.03f, vibratoRate: 22, lowPassHz: 2400);
        return Finish(b, "item-talk", 0.38f);
    }

    private static AudioClip DialogSwoosh()
    {
        var b = new SampleBuffer(0.3f, Rate);
        b.AddNoise(0, 0.12f, 0.4f, new Envelope(0.06f, 0.08f, 0.4f, 0.1f), lowPassHz: 2500);
        b.AddTone(0, 0.15f, 300, Waveform.Sine, 0.3f, new Envelope(0.05f, 0.1f, 0.5f, 0.1f), endFrequency: 700);
        return Finish(b, "dialog", 0.4f);
    }

    private static AudioClip WelcomeBack()
    {
        var b = new SampleBuffer(1.1f, Rate);
        int[] chord = { Notes.F4, Notes.A4, Notes.C5, Notes.E5 };
        // The starts are only 50 ms apart against a decay of 0.7 s, so the four notes of the F
        // major seventh run together as a strummed chord.
        for (var i = 0; i < chord.Length; i++) Bell(b, i * 0.05f, chord[i], 0.3f, 0.7f);
        return Finish(b, "welcome-back", 0.55f);
    }

    private static AudioClip Balloon()
    {
        var b = new SampleBuffer(0.15f, Rate);
        // The noise burst is louder than the tone under it, so the snap leads and the falling tone
        // only gives it body.
        b.AddNoise(0, 0.005f, 0.8f, Envelope.Pluck(0.03f), lowPassHz: 5000);
        b.AddTone(0, 0.02f, 1200, Waveform.Sine, 0.5f, Envelope.Pluck(0.05f), endFrequency: 500);
        return Finish(b, "balloon", 0.5f);
    }

    private static AudioClip Upgrade()
    {
        var b = new SampleBuffer(0.6f, Rate);
        int[] notes = { Notes.C5, Notes.E5, Notes.G5, Notes.C5 + 12 };
        for (var i = 0; i < notes.Length; i++)
            b.AddTone(i * 0.06f, 0.04f, F(notes[i]), Waveform.Square, 0.22f, Envelope.Pluck(0.18f), lowPassHz: 2800);
        // The square notes start every 0.06 s, the last at 0.18 s, so the bell falls exactly on
        // the next step and repeats the top note.
        Bell(b, 0.24f, Notes.C5 + 12, 0.3f, 0.3f);
        return Finish(b, "upgrade", 0.55f);
    }

    private static AudioClip PlayerLevelUp()
    {
        var b = new SampleBuffer(1.4f, Rate);
        int[] run = { Notes.C5, Notes.E5, Notes.G5 };
        for (var i = 0; i < run.Length; i++)
            b.AddTone(i * 0.1f, 0.07f, F(run[i]), Waveform.Square, 0.2f, Envelope.Pluck(0.16f), lowPassHz: 3000);
        int[] chord = { Notes.C4, Notes.E4, Notes.G4, Notes.C5 + 12 };
        // The run's notes start at 0, 0.1 and 0.2 s, and the chord lands on the next step at 0.3
        // s. Length and release carry it to 1.3 s, which is why the buffer lasts 1.4 s.
        foreach (var n in chord)
            b.AddTone(0.3f, 0.5f, F(n), Waveform.Triangle, 0.2f, Envelope.Pad(0.02f, 0.5f), lowPassHz: 2500, vibratoDepth: 0.004f);
        Bell(b, 0.3f, Notes.C5 + 12, 0.35f, 0.6f);
        return Finish(b, "player-level-up", 0.7f);
    }

    private static AudioClip Spin()
    {
        var b = new SampleBuffer(0.5f, Rate);
        for (var i = 0; i < 8; i++)
        {
            // Eight ticks, 55 ms apart, from 0 to 0.385 s; each is 60 Hz higher than the one
            // before, so the pitch climbs from 1500 to 1920 Hz.
            var t = i * 0.055f;
            b.AddNoise(t, 0.003f, 0.5f, Envelope.Pluck(0.012f), lowPassHz: 4000);
            b.AddTone(t, 0.02f, 1500 + i * 60, Waveform.Sine, 0.2f, Envelope.Pluck(0.02f));
        }
        return Finish(b, "spin", 0.45f);
    }

    private static AudioClip CoinCascade()
    {
        var b = new SampleBuffer(1.0f, Rate);
        // The fixed seed makes the jitter the same for every build of the clip.
        var random = new Random(7);
        for (var i = 0; i < 10; i++)
        {
            // The jitter stays below 20 ms against a step of 70 ms, so the coins keep their order
            // while sounding uneven.
            var t = i * 0.07f + (float)random.NextDouble() * 0.02f;
            // Cycles through three pitches a whole tone apart; each coin then jumps five semitones
            // in its second tone, as in Coin.
            var note = Notes.B4 + 12 + (i % 3) * 2;
            b.AddTone(t, 0.03f, F(note), Waveform.Square, 0.18f, new Envelope(0.002f, 0.02f, 0.7f, 0.01f), lowPassHz: 3500);
            b.AddTone(t + 0.035f, 0.01f, F(note + 5), Waveform.Square, 0.18f, Envelope.Pluck(0.1f), lowPassHz: 3500);
        }
        return Finish(b, "coin-cascade", 0.55f);
    }

    private static AudioClip Notice()
    {
        var b = new SampleBuffer(0.7f, Rate);
        Bell(b, 0, Notes.G5, 0.45f, 0.4f);
        // The second bell is a fourth above the first and rings longer, so the call ends on the
        // higher note.
        Bell(b, 0.12f, Notes.C5 + 12, 0.45f, 0.5f);
        return Finish(b, "notice", 0.55f);
    }

    private static AudioClip Claim()
    {
        var b = new SampleBuffer(0.8f, Rate);
        int[] notes = { Notes.G4, Notes.C5, Notes.E5, Notes.G5, Notes.C5 + 12 };
        for (var i = 0; i < notes.Length; i++) Bell(b, i * 0.05f, notes[i], 0.3f, 0.3f);
        // A faint hiss begins at 0.25 s, once the last bell has started at 0.2 s, and trails off
        // behind the chord.
        b.AddNoise(0.25f, 0.15f, 0.05f, new Envelope(0.02f, 0.1f, 0.5f, 0.2f), lowPassHz: 8000);
        return Finish(b, "claim", 0.6f);
    }

    private static AudioClip NewItem()
    {
        var b = new SampleBuffer(1.5f, Rate);
        // The saw sweeps up two octaves, from 220 to 880 Hz, and still sounds when the chord
        // enters at 0.45 s, so no gap opens between them.
        b.AddTone(0, 0.5f, 220, Waveform.Saw, 0.12f, new Envelope(0.2f, 0.2f, 0.6f, 0.3f), endFrequency: 880, lowPassHz: 1500);
        // F4 + 1 is F sharp, which makes this a D major chord; the sparkle below uses the same
        // three notes higher up.
        int[] chord = { Notes.D4, Notes.F4 + 1, Notes.A4, Notes.D5 };
        foreach (var n in chord)
            b.AddTone(0.45f, 0.5f, F(n), Waveform.Triangle, 0.18f, Envelope.Pad(0.02f, 0.5f), lowPassHz: 2500, vibratoDepth: 0.004f);
        int[] sparkle = { Notes.A5, Notes.D5 + 12, Notes.F4 + 1 + 24, Notes.A5 + 12 };
        for (var i = 0; i < sparkle.Length; i++) Bell(b, 0.45f + i * 0.06f, sparkle[i], 0.2f, 0.3f);
        return Finish(b, "new-item", 0.7f);
    }

    private static AudioClip GoldBurst()
    {
        var b = new SampleBuffer(0.6f, Rate);
        b.AddNoise(0, 0.02f, 0.3f, Envelope.Pluck(0.08f), lowPassHz: 3000);
        // One fixed-seed generator feeds both the start time and the pitch, in that order, so an
        // added or reordered draw changes all the notes after it. Next(0, 7) gives 0 to 6, as its
        // upper bound is left out.
        var random = new Random(3);
        for (var i = 0; i < 6; i++)
            Bell(b, 0.02f + i * 0.04f + (float)random.NextDouble() * 0.015f, Notes.E5 + 12 + random.Next(0, 7), 0.2f, 0.15f);
        return Finish(b, "gold-burst", 0.55f);
    }

    // ---- Fight -----------------------------------------------------------------------------------

    private static AudioClip Shot()
    {
        var b = new SampleBuffer(0.12f, Rate);
        b.AddTone(0, 0.06f, 1500, Waveform.Square, 0.4f, Envelope.Pluck(0.08f), endFrequency: 420, lowPassHz: 3000);
        b.AddNoise(0, 0.005f, 0.12f, Envelope.Pluck(0.02f), lowPassHz: 6000);
        // The lowest peak of the effects built here, because shots repeat the fastest; raising it
        // lets them cover the rest of a fight.
        return Finish(b, "shot", 0.22f);
    }

    private static AudioClip Hit()
    {
        var b = new SampleBuffer(0.1f, Rate);
        b.AddNoise(0, 0.008f, 0.6f, Envelope.Pluck(0.04f), lowPassHz: 2500);
        b.AddTone(0, 0.02f, 420, Waveform.Square, 0.3f, Envelope.Pluck(0.05f), endFrequency: 160, lowPassHz: 1800);
        return Finish(b, "hit", 0.25f);
    }

    private static AudioClip VirusPop()
    {
        var b = new SampleBuffer(0.35f, Rate);
        // The deep vibrato on a tone falling from 520 to 120 Hz gives the wet wobble; Talk uses
        // the same effect at less than half the depth.
        b.AddTone(0, 0.08f, 520, Waveform.Sine, 0.7f, Envelope.Pluck(0.22f), endFrequency: 120, vibratoDepth: 0.08f, vibratoRate: 30);
        b.AddNoise(0, 0.02f, 0.3f, Envelope.Pluck(0.08f), lowPassHz: 1600);
        return Finish(b, "virus-pop", 0.45f);
    }

    private static AudioClip RockCrunch()
    {
        var b = new SampleBuffer(0.45f, Rate);
        Boom(b, 0, 160, 60, 0.25f, 0.6f, 0.6f, 1400);
        // Five short crackles follow the boom's start, 35 ms apart with up to 10 ms of seeded
        // jitter, so the crumbling is irregular but the same in every build.
        var random = new Random(11);
        for (var i = 0; i < 5; i++)
            b.AddNoise(0.03f + i * 0.035f + (float)random.NextDouble() * 0.01f, 0.004f, 0.25f, Envelope.Pluck(0.02f), lowPassHz: 3500);
        return Finish(b, "rock-crunch", 0.5f);
    }

    private static AudioClip TrapBoom()
    {
        var b = new SampleBuffer(0.7f, Rate);
        Boom(b, 0, 110, 38, 0.45f, 0.9f, 0.55f, 900);
        // A short, brighter noise on top marks the start, as the boom's own noise is cut at 900
        // Hz.
        b.AddNoise(0, 0.01f, 0.3f, Envelope.Pluck(0.05f), lowPassHz: 4000);
        return Finish(b, "trap-boom", 0.6f);
    }

    private static AudioClip BossBoom()
    {
        var b = new SampleBuffer(1.4f, Rate);
        Boom(b, 0, 95, 30, 0.9f, 1f, 0.6f, 700);
        // A second boom, higher and at half the volume, follows 0.18 s later, so the blast comes
        // in two waves; the low-passed noise below fills in under both.
        Boom(b, 0.18f, 140, 45, 0.5f, 0.5f, 0.4f, 1200);
        b.AddNoise(0, 0.4f, 0.15f, new Envelope(0.05f, 0.4f, 0.4f, 0.6f), lowPassHz: 300);
        return Finish(b, "boss-boom", 0.72f);
    }

    private static AudioClip RocketBlast()
    {
        var b = new SampleBuffer(0.55f, Rate);
        // A single boom, shorter than the trap's and the boss's main one, with a brighter noise
        // body.
        Boom(b, 0, 180, 50, 0.32f, 0.8f, 0.7f, 1800);
        return Finish(b, "rocket-blast", 0.45f);
    }

    // ---- Music -----------------------------------------------------------------------------------

    /// <summary>
    /// The loop of the speed-up boost: the background's warm chords at a livelier pace, with a
    /// bouncing bass, a steady arpeggio and a light beat. Quiet like the background track.
    /// </summary>
    private static AudioClip SpeedUpLoop()
    {
        // Eight bars of four beats are 32 beats, about 15.5 s at this pace. The four chords below
        // take eight beats each and fill that exactly, so adding or removing a chord means
        // changing the number of bars too.
        var loop = new LoopBuilder(beatsPerMinute: 124, bars: 8);
        int[][] chords =
        {
            new[] { Notes.C4, Notes.E4, Notes.G4, Notes.B4 },
            new[] { Notes.A3, Notes.C4, Notes.E4, Notes.G4 },
            new[] { Notes.F3, Notes.A3, Notes.C4, Notes.E4 },
            new[] { Notes.G3, Notes.B3, Notes.D4, Notes.G4 },
        };
        int[] roots = { Notes.C3, Notes.A3 - 12, Notes.F3 - 12, Notes.G3 - 12 };
        var pad = Envelope.Pad(attack: 0.25f, release: 0.6f);
        var bass = new Envelope(0.005f, 0.18f, 0.3f, 0.12f);
        var pluck = Envelope.Pluck(0.22f);
        var kick = new Envelope(0.002f, 0.12f, 0f, 0.05f);

        for (var c = 0; c < chords.Length; c++)
        {
            // Counted in beats, not bars: the chords start at beats 0, 8, 16 and 24.
            var bar = c * 8f;
            loop.Chord(bar, 3.8f, chords[c], Waveform.Triangle, 0.07f, pad, lowPassHz: 1100);
            // The chord is struck again halfway through, where the background loop holds it once;
            // this adds to the livelier feel.
            loop.Chord(bar + 4, 3.8f, chords[c], Waveform.Triangle, 0.07f, pad, lowPassHz: 1100);
            for (var step = 0; step < 16; step++)
            {
                // Root and octave in turn, on every half beat.
                var note = roots[c] + (step % 2 == 0 ? 0 : 12);
                loop.Note(bar + step * 0.5f, 0.35f, note, Waveform.Sine, 0.26f, bass);
            }
            // Eight positions within the chord, repeated four times over the 32 quarter-beat
            // steps. For the first chord this gives C, G, E, B, G, E, B, G, an octave above the
            // pad.
            int[] order = { 0, 2, 1, 3, 2, 1, 3, 2 };
            for (var step = 0; step < 32; step++)
            {
                var note = chords[c][order[step % order.Length]] + 12;
                // Every fourth step falls on a whole beat and is played at full volume, the others
                // at 65 percent.
                var accent = step % 4 == 0 ? 1f : 0.65f;
                loop.Note(bar + step * 0.25f, 0.15f, note, Waveform.Sine, 0.07f * accent, pluck);
            }
            for (var beat = 0; beat < 8; beat++)
            {
                // The kick keeps one low C under all the chords, on every beat, and the noise
                // answers half a beat later.
                loop.Note(bar + beat, 0.1f, Notes.C3 - 12, Waveform.Sine, 0.22f, kick);
                loop.Noise(bar + beat + 0.5f, 0.02f, 0.03f, Envelope.Pluck(0.04f), lowPassHz: 7000);
            }
        }
        // The same peak as the background loop, so switching between the two does not jump in
        // loudness.
        return loop.Build("music-speed-up", peak: 0.55f);
    }
}
