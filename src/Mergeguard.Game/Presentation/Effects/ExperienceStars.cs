using Mergeguard.Game.Board;

namespace Mergeguard.Game.Presentation.Effects;

/// <summary>The experience a merge earns flies to the level counter as stars and is added when they land.</summary>
public static class ExperienceStars
{
    public static void Attach(BoardEvents events, GameActionManager effects) =>
        events.ExperienceEarned += gain => effects.FxStarsExp(gain.From, gain.Exp);
}
