using Mergeguard.Game.Board;

namespace Mergeguard.Game.Presentation.Effects;

/// <summary>The board's effects: sunshine and a flower at a merge, a flower at the delete zone, a firework over an opened box.</summary>
public static class BoardEffects
{
    public static void Attach(BoardEvents events, GameActionManager effects)
    {
        events.Merged += merge =>
        {
            effects.InstanceFxSunshine(merge.Position);
            effects.InstanceFxTapFlower(merge.Position);
        };
        events.Dropped += drop =>
        {
            if (drop.Outcome == DropOutcome.Deleted) effects.InstanceFxTapFlower(drop.Position);
        };
        events.BoxOpened += opened => effects.InstanceFxFireWork(opened.Position);
    }
}
