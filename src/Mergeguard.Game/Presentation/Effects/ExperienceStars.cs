using Mergeguard.Game.Board;

namespace Mergeguard.Game.Presentation.Effects;

/// <summary>The experience of a merge, credited as the merge is made, flies to the level counter as stars.</summary>
public static class ExperienceStars
{
    public static void Attach(BoardEvents events, GameActionManager effects) =>
        events.ExperienceEarned += gain => effects.FxStarsShow(gain.From, gain.Levelled);
}
