/*
 * Runs the game scene with chosen sound and music settings, then looks at two records of its
 * audio: the voices playing now, with their volumes, and the running list of what was started.
 * Tests note the length of that list before acting and judge only what came after. Time moves only
 * when the host is stepped, by amounts a little longer than the fades: 0.55 s for one half-second
 * fade, 1.1 s for a change of track, which fades out and then in. Reading a volume sooner would
 * catch it on its way.
 */
using Mergeguard.Engine.Audio;
using Mergeguard.Game.Audio;
using Mergeguard.Game.Core;
using Mergeguard.Game.Presentation.Sound;
using Mergeguard.Game.Save;

namespace Mergeguard.Game.Tests.Effects;

/// <summary>Sounds and music in the game scene, as the player's settings and the pause want them.</summary>
public sealed class SoundManagerTests
{
    private static AudioClip Background => SoundLibrary.Music(MusicId.Background)!;

    /// <summary>The volume the music is heard at now (0 when it is not playing).</summary>
    private static float MusicHeard(EffectsScene scene, AudioClip clip) =>
        scene.Audio.Playing.Where(v => v.Clip == clip).Select(v => v.Volume).DefaultIfEmpty(0f).Max();

    /// <summary>
    /// Settings go into the scene's store as 1 or 0 through the constructor's callback, so a test
    /// picks the state the game starts from instead of switching it afterwards.
    /// </summary>
    private static EffectsScene Scene(bool sound = true, bool music = true) => new(store =>
    {
        store.SetInt(PlayerKeys.IsSoundOn, sound ? 1 : 0);
        store.SetInt(PlayerKeys.IsMusicOn, music ? 1 : 0);
    });

    [Fact]
    public void The_game_scene_registers_a_clip_for_every_sound_and_starts_the_background_music_in_a_loop()
    {
        using var scene = Scene();

        // Both dictionaries are keyed by the number of the enum value, hence the casts.
        foreach (var id in SoundLibrary.SoundIds) Assert.Contains((int)id, scene.Sound._SoundDictionary.Keys);
        foreach (var id in SoundLibrary.MusicIds) Assert.Contains((int)id, scene.Sound._MusicDictionary.Keys);

        // Gives the music time to reach its full volume before the voice is read.
        scene.Game.Host.StepFor(1.1f);
        var voice = Assert.Single(scene.Audio.Playing, v => v.Clip == Background);
        Assert.True(voice.Loop);
        Assert.Equal(VariablesEnums.VolumeMusicPlayer, voice.Volume, 3);
        Assert.Equal(MusicId.Background, scene.Sound.CurrentMusic);
    }

    [Theory]
    [InlineData(SoundId.Coins)]
    [InlineData(SoundId.Shoot)]
    [InlineData(SoundId.PlayerLevelUp)]
    public void A_sound_plays_its_clip_once_at_the_sound_volume(SoundId id)
    {
        using var scene = Scene();
        // The list may already hold what the scene started by itself, so only entries past this
        // count belong to the call under test.
        var before = scene.Audio.Played.Count;

        scene.Game.Board.PlayAudioSound(id);

        var played = Assert.Single(scene.Audio.Played.Skip(before));
        Assert.Same(SoundLibrary.Sound(id), played.Clip);
        Assert.False(played.Loop);
        Assert.Equal(VariablesEnums.VolumeSoundPlayer, played.Volume, 3);
    }

    [Fact]
    public void A_sound_without_clips_plays_nothing_and_the_same_sound_twice_at_once_is_heard_once()
    {
        using var scene = Scene();
        var clip = SoundLibrary.Sound(SoundId.Coins)!;
        // This is the only clip registered for the sound, so removing it takes the key out of the
        // dictionary too, as the last check of this half shows.
        scene.Sound.RemoveSound(new SoundProperties(SoundId.Coins, clip));
        var before = scene.Audio.Played.Count;

        scene.Sound.PlaySound(SoundId.Coins);
        scene.Sound.PlaySound(SoundId.None);
        Assert.Equal(before, scene.Audio.Played.Count);
        Assert.DoesNotContain((int)SoundId.Coins, scene.Sound._SoundDictionary.Keys);

        // Two requests with no time between them start one voice. After 0.1 s the sound is
        // accepted again, so the count goes up by one and then by two in total.
        scene.Sound.PlaySound(SoundId.Shoot);
        scene.Sound.PlaySound(SoundId.Shoot);
        Assert.Equal(before + 1, scene.Audio.Played.Count);
        scene.Game.Host.StepFor(0.1f);
        scene.Sound.PlaySound(SoundId.Shoot);
        Assert.Equal(before + 2, scene.Audio.Played.Count);
    }

    [Fact]
    public void A_game_started_with_sound_and_music_off_is_silent_from_the_first_frame()
    {
        using var scene = Scene(sound: false, music: false);
        var before = scene.Audio.Played.Count;

        scene.Sound.PlaySound(SoundId.Coins);
        Assert.Equal(before, scene.Audio.Played.Count);
        // Long enough for a fade-in to have finished, so music that merely started late would be
        // caught.
        scene.Game.Host.StepFor(2f);
        Assert.Equal(0f, MusicHeard(scene, Background));
    }

    [Fact]
    public void Switching_the_settings_fades_the_players_out_and_in_over_half_a_second()
    {
        using var scene = Scene();
        scene.Game.Host.StepFor(1.1f);

        SoundManagerExtension.SetStateMusic(false);
        SoundManagerExtension.SetStateSound(false);
        // Halfway through the fade the volume must be neither full nor gone; the wide range leaves
        // room for the shape of the curve.
        scene.Game.Host.StepFor(0.25f);
        Assert.InRange(MusicHeard(scene, Background), 0.2f, 0.8f);
        // 0.25 s and 0.3 s make 0.55 s, just past the end of the fade.
        scene.Game.Host.StepFor(0.3f);
        Assert.Equal(0f, MusicHeard(scene, Background));
        var before = scene.Audio.Played.Count;
        scene.Sound.PlaySound(SoundId.Coins);
        Assert.Equal(before, scene.Audio.Played.Count);

        SoundManagerExtension.SetStateMusic(true);
        SoundManagerExtension.SetStateSound(true);
        scene.Game.Host.StepFor(0.55f);
        Assert.Equal(1f, MusicHeard(scene, Background), 3);
        scene.Sound.PlaySound(SoundId.Coins);
        Assert.Equal(VariablesEnums.VolumeSoundPlayer, scene.Audio.Played[^1].Volume, 3);
    }

    [Fact]
    public void The_track_already_playing_is_left_alone_unless_a_restart_is_asked_for()
    {
        using var scene = Scene();
        scene.Game.Host.StepFor(1.1f);
        // Counts starts of this clip rather than voices playing: a track stopped and started again
        // would still show one voice, but two starts.
        var started = scene.Audio.Played.Count(p => p.Clip == Background);

        scene.Game.Board.PlayAudioMusic(MusicId.Background, IsLoop: true, IsReset: false);
        scene.Game.Host.StepFor(1.1f);
        Assert.Equal(started, scene.Audio.Played.Count(p => p.Clip == Background));
        Assert.Equal(1f, MusicHeard(scene, Background), 3);

        scene.Game.Board.PlayAudioMusic(MusicId.Background, IsLoop: true, IsReset: true);
        // A quarter of a second in, the old voice is still fading. The 0.85 s that follow complete
        // the 1.1 s of a whole change.
        scene.Game.Host.StepFor(0.25f);
        Assert.True(MusicHeard(scene, Background) < 0.9f, "the restart fades the track out first");
        scene.Game.Host.StepFor(0.85f);
        Assert.Equal(started + 1, scene.Audio.Played.Count(p => p.Clip == Background));
        // The restarted voice has to replace the old one, not play on top of it.
        Assert.Single(scene.Audio.Playing, v => v.Clip == Background);
    }

    [Fact]
    public void Another_track_replaces_the_first_through_a_fade()
    {
        using var scene = Scene();
        scene.Game.Host.StepFor(1.1f);
        var speedUp = SoundLibrary.Music(MusicId.Background_SpeedUp)!;

        scene.Sound.PlayMusic(MusicId.Background_SpeedUp, IsLoop: true, IsReset: false);
        // The first step covers the fade-out of the old track, the second the fade-in of the new
        // one; they run one after the other.
        scene.Game.Host.StepFor(0.55f);
        Assert.Equal(0f, MusicHeard(scene, Background));
        scene.Game.Host.StepFor(0.55f);
        Assert.Equal(1f, MusicHeard(scene, speedUp), 3);
        Assert.Equal(MusicId.Background_SpeedUp, scene.Sound.CurrentMusic);

        scene.Sound.StopMusic();
        scene.Game.Host.StepFor(0.55f);
        // After a stop the voice must be gone from the list, which is stricter than being at
        // volume 0.
        Assert.DoesNotContain(scene.Audio.Playing, v => v.Clip == speedUp);
    }

    [Fact]
    public void A_setting_changed_during_a_change_of_track_does_not_lose_the_new_track()
    {
        using var scene = Scene();
        scene.Game.Host.StepFor(1.1f);
        var speedUp = SoundLibrary.Music(MusicId.Background_SpeedUp)!;

        scene.Sound.PlayMusic(MusicId.Background_SpeedUp, IsLoop: true, IsReset: false);
        // Leaves the old track partway through its fade-out, so the setting call lands in the
        // middle of the change. Music is already on, so the call asks for nothing new, yet it must
        // not cut off the switch that is pending.
        scene.Game.Host.StepFor(0.2f);
        SoundManagerExtension.SetStateMusic(true);
        scene.Game.Host.StepFor(0.6f);

        Assert.Equal(1f, MusicHeard(scene, speedUp), 3);
        Assert.Equal(0f, MusicHeard(scene, Background));
    }

    [Fact]
    public void The_wave_volumes_fade_only_when_the_volume_is_not_there_already()
    {
        using var scene = Scene();
        scene.Game.Host.StepFor(1.1f);
        var music = scene.Sound._MusicAudioSource!;

        // Volumes are given in percent: 100 is the 1.0 the source already has, so no tween may
        // start, while 10 below means 0.1.
        scene.Sound.ChangeMusicVolume(100, 1f);
        Assert.False(scene.Game.World.Tweens.IsTweening(music));

        scene.Sound.ChangeMusicVolume(10, 1f);
        scene.Game.Host.StepFor(0.5f);
        // An even fade from 1 to 0.1 would stand at 0.55 here; the range accepts other curves but
        // not a jump to either end.
        Assert.InRange(music.Volume, 0.15f, 0.9f);
        scene.Game.Host.StepFor(0.55f);
        Assert.Equal(0.1f, music.Volume, 3);
        Assert.Equal(0.1f, MusicHeard(scene, Background), 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void In_the_background_the_game_stands_still_and_falls_silent_and_comes_back_as_the_settings_say(bool musicOn)
    {
        using var scene = Scene(music: musicOn);
        scene.Game.Host.StepFor(1.1f);
        var world = scene.Game.World;

        world.SetPaused(true);
        // Taken after the pause, so the comparison below is exact: scaled time may not move at all
        // while the host goes on stepping.
        var scaled = Engine.Time.ScaledTime;
        // The music has to reach silence within these 0.6 s although scaled time stands still, so
        // its silencing cannot wait on scaled time.
        scene.Game.Host.StepFor(0.6f);

        Assert.Equal(0f, Engine.Time.TimeScale);
        Assert.Equal(scaled, Engine.Time.ScaledTime);
        Assert.Equal(0f, MusicHeard(scene, Background));
        Assert.NotEqual("", scene.Game.Store.GetString(PlayerKeys.TimeOnline, ""));
        var before = scene.Audio.Played.Count;
        scene.Sound.PlaySound(SoundId.Coins);
        Assert.Equal(before, scene.Audio.Played.Count);

        world.SetPaused(false);
        scene.Game.Host.StepFor(0.6f);

        Assert.Equal(1f, Engine.Time.TimeScale);
        Assert.True(Engine.Time.ScaledTime > scaled);
        // Coming back restores what the setting says, not simply full volume: 1 with music on, 0
        // with it off. Sound is on in both cases, so the sound check below holds for both.
        Assert.Equal(musicOn ? 1f : 0f, MusicHeard(scene, Background), 3);
        scene.Sound.PlaySound(SoundId.Coins);
        Assert.Equal(VariablesEnums.VolumeSoundPlayer, scene.Audio.Played[^1].Volume, 3);
    }
}
