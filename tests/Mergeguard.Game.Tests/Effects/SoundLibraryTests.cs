/*
 * Checks the synthesized clips by reading their samples, with no game scene or player involved.
 * The enum values feed the theories, so an id added to either enum is tested without touching this
 * class. Level is judged by the largest absolute sample, clicks by the samples at the ends, and a
 * loop's seam by comparing its wrap with the steps inside it.
 */
using Mergeguard.Engine.Audio;
using Mergeguard.Game.Audio;
using Mergeguard.Game.Presentation.Sound;

namespace Mergeguard.Game.Tests.Effects;

/// <summary>The synthesized clips: one for every sound and track, audible, and never clipped.</summary>
public sealed class SoundLibraryTests
{
    /// <summary>
    /// None is left out because the library answers null for it, which has a check of its own
    /// further down.
    /// </summary>
    public static TheoryData<SoundId> Sounds() => new(Enum.GetValues<SoundId>().Where(id => id != SoundId.None));

    public static TheoryData<MusicId> Tracks() => new(Enum.GetValues<MusicId>().Where(id => id != MusicId.None));

    // A clip that was limited on its way out shows runs of samples stuck at full scale.
    private static int SamplesAtFullScale(AudioClip clip) => clip.Samples.Count(s => MathF.Abs(s) >= 0.999f);

    /// <summary>
    /// Takes the absolute value first, so a deep negative swing counts as much as a positive one. A
    /// clip without samples makes Max throw, which fails the test.
    /// </summary>
    private static float Peak(AudioClip clip) => clip.Samples.Max(MathF.Abs);

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Every_sound_has_a_short_clip_that_is_heard_and_never_clips(SoundId id)
    {
        var clip = SoundLibrary.Sound(id);

        Assert.NotNull(clip);
        Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        Assert.Equal(0, SamplesAtFullScale(clip));
        // The lower bound catches a clip too faint to hear, the upper one keeps headroom below
        // full scale.
        Assert.InRange(Peak(clip), 0.15f, 0.95f);
        Assert.InRange(clip.Length, 0.05f, 2f);
        // It starts and ends in silence: no click.
        Assert.True(MathF.Abs(clip.Samples[0]) < 0.01f && MathF.Abs(clip.Samples[^1]) < 0.01f);
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Every_track_has_a_quiet_loop_without_a_seam(MusicId id)
    {
        var clip = SoundLibrary.Music(id);

        Assert.NotNull(clip);
        Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        Assert.Equal(0, SamplesAtFullScale(clip));
        Assert.InRange(Peak(clip), 0.2f, 0.7f);
        Assert.True(clip.Length > 8f, $"{clip.Length} s");
        // From the last sample round to the first is no bigger a step than the loop takes anywhere else.
        var largestStep = 0f;
        // Neighbouring samples are compared from index 1 on; the wrap from last to first is left
        // out here, since it is what gets measured against the result.
        for (var i = 1; i < clip.Samples.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(clip.Samples[i] - clip.Samples[i - 1]));
        Assert.True(MathF.Abs(clip.Samples[0] - clip.Samples[^1]) <= largestStep, "the loop jumps where it wraps");
    }

    [Fact]
    public void The_two_tracks_are_different_loops_and_every_sound_its_own_clip()
    {
        Assert.NotEqual(SoundLibrary.Music(MusicId.Background)!.Name, SoundLibrary.Music(MusicId.Background_SpeedUp)!.Name);
        var clips = Enum.GetValues<SoundId>().Where(id => id != SoundId.None).Select(id => SoundLibrary.Sound(id)!).ToList();
        // Distinct drops repeats, so two ids sharing one clip would make the second count smaller.
        Assert.Equal(clips.Count, clips.Distinct().Count());
        Assert.Null(SoundLibrary.Sound(SoundId.None));
        Assert.Null(SoundLibrary.Music(MusicId.None));
    }

    [Fact]
    public void The_fight_sounds_heard_many_times_a_second_are_softer_than_the_rewards()
    {
        SoundId[] frequent = [SoundId.Shoot, SoundId.FxHitEnemy, SoundId.Coins, SoundId.TapOnItem];
        SoundId[] rewards = [SoundId.PlayerLevelUp, SoundId.NewItems, SoundId.FxBossEnemyExplode];

        // The loudest of one group against the softest of the other settles the order for each
        // pair at once.
        var loudestFrequent = frequent.Max(id => Peak(SoundLibrary.Sound(id)!));
        var softestReward = rewards.Min(id => Peak(SoundLibrary.Sound(id)!));

        Assert.True(loudestFrequent < softestReward, $"{loudestFrequent} against {softestReward}");
    }
}
