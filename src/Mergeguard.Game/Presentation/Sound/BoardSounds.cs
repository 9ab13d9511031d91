using Mergeguard.Game.Board;
using Mergeguard.Game.Combat;

namespace Mergeguard.Game.Presentation.Sound;

/// <summary>What the board sounds like: its music, a merge, an item put down, a box landing and opening.</summary>
public static class BoardSounds
{
    /// <summary>Chance that an item cheers after a merge.</summary>
    public const double TalkAfterMergeChance = 0.4;

    public static void Attach(BoardEvents events, SoundManager sounds)
    {
        events.Ready += () => sounds.PlayMusic(MusicId.Background, IsLoop: true, IsReset: true);
        events.Merged += _ =>
        {
            sounds.PlaySound(SoundId.MergeCompleted);
            if (GameRandom.Shared.Value < TalkAfterMergeChance) sounds.PlaySound(SoundId.ItemTouchTalk);
        };
        events.Dropped += _ => sounds.PlaySound(SoundId.Backward);
        events.BoxLanded += _ => sounds.PlaySound(SoundId.BoxAppear);
        events.BoxOpened += _ => sounds.PlaySound(SoundId.BoxOpen);
    }
}
