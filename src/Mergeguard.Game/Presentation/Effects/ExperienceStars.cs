using Mergeguard.Game.Board;

namespace Mergeguard.Game.Presentation.Effects;

/// <summary>The experience a merge earns is credited as it is earned and flies to the level counter as stars.</summary>
public static class ExperienceStars
{
    public static void Attach(BoardEvents events, GameActionManager effects) =>
        events.ExperienceEarned += gain => effects.FxStarsExp(gain.From, gain.Exp);
}
