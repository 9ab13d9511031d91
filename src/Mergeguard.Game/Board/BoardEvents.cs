using System.Numerics;
using static Mergeguard.Game.Board.BoxEnums;

namespace Mergeguard.Game.Board;

// What happens on the board, for the parts of the game that react to it (sounds, effects, the touch-box
// timer, the first steps, and the features still to come: experience, unlocks, rating, offline revenue,
// the flying bonus, equipment).
//
// How a feature subscribes: it keeps its reaction in its own folder, as a method that takes the board's
// events, e.g. `public static void Attach(BoardEvents events, MyManager manager)`, and adds itself to
// Scenes/BoardWiring.cs, which connects every feature when the game scene is built (before the board's
// first frame, so Ready and FirstTutorialDue are heard). BoardEventsWiringTests lists which events have a
// subscriber in the built scene: a new subscriber moves its event into that list.
//
// Every event is raised on the main thread, by the board that owns these events; the events go with the
// board when the scene ends, so nothing outlives a scene.

/// <summary>A completed merge: the new item's level and cell, and where it sits.</summary>
public readonly record struct MergeDone(int Level, CellIndex Cell, Vector3 Position);

/// <summary>
/// The experience a merge earned (credited when the merge was made), where its stars start their flight,
/// and whether it brought a level-up, which they show on arrival.
/// </summary>
public readonly record struct ExperienceGained(int Exp, Vector3 From, bool Levelled = false);

/// <summary>How a carried item was put down.</summary>
public enum DropOutcome
{
    /// <summary>Into a free cell.</summary>
    Moved,

    /// <summary>Back to its cell: the target was outside the board, or the item swapped into it.</summary>
    Returned,

    /// <summary>Into the delete zone: the item is gone and its cell is free.</summary>
    Deleted,
}

/// <summary>
/// A carried item was put down (merges are <see cref="BoardEvents.Merged"/>): the cell it left (moved,
/// deleted) or settles back in (returned), and where it went.
/// </summary>
public readonly record struct ItemDropped(DropOutcome Outcome, CellIndex Cell, Vector3 Position);

/// <summary>A box opened into its item.</summary>
public readonly record struct BoxOpened(BoxId Kind, CellIndex Cell, Vector3 Position);

/// <summary>
/// A press on the board, offered first to whatever flies over it (the flying bonus). A subscriber that
/// takes it sets <see cref="Taken"/>; the board then leaves the press alone.
/// </summary>
public sealed class BoardPress(Vector3 position, bool onItem = false)
{
    public Vector3 Position { get; } = position;
    /// <summary>An item stands in the cell under the press: what flies over the board leaves it to the item.</summary>
    public bool OnItem { get; } = onItem;
    public bool Taken { get; set; }
}

/// <summary>The board's typed events; <see cref="GameManager.Events"/> holds the board's own.</summary>
public sealed class BoardEvents
{
    /// <summary>The board has finished starting (items restored, bus registered, tutorial begun).</summary>
    public event Action? Ready;

    /// <summary>The restored items have registered their earnings: the offline revenue can be reckoned.</summary>
    public event Action? EarningsRestored;

    /// <summary>A player who has not finished the first tutorial: it begins on this board.</summary>
    public event Action<GameManager>? FirstTutorialDue;

    /// <summary>The equipment percentages were copied into the shared multipliers (start, equipment change).</summary>
    public event Action? EquipmentChanged;

    /// <summary>Any press on the screen, even on a locked board (the tutorial's "tap anywhere").</summary>
    public event Action? ScreenPressed;

    /// <summary>A press on an unlocked board, before it picks up an item.</summary>
    public event Action<BoardPress>? Pressing;

    /// <summary>An item or a closed box was tapped without being moved.</summary>
    public event Action<NodeComponent>? ItemTapped;

    /// <summary>A merge has completed and the new item is in its cell.</summary>
    public event Action<MergeDone>? Merged;

    /// <summary>A merge's animation ended: its experience, credited already, is to be shown arriving.</summary>
    public event Action<ExperienceGained>? ExperienceEarned;

    /// <summary>A new highest item level was reached (and saved).</summary>
    public event Action<int>? HighestLevelReached;

    /// <summary>A carried item was put down somewhere other than on its partner.</summary>
    public event Action<ItemDropped>? Dropped;

    /// <summary>A cell became free without a new item taking it (a delete).</summary>
    public event Action<CellIndex>? CellFreed;

    /// <summary>A box landed in its cell.</summary>
    public event Action<BoxBehaviour>? BoxLanded;

    /// <summary>A box opened into its item.</summary>
    public event Action<BoxOpened>? BoxOpened;

    internal void RaiseReady() => Ready?.Invoke();
    internal void RaiseEarningsRestored() => EarningsRestored?.Invoke();
    internal void RaiseFirstTutorialDue(GameManager board) => FirstTutorialDue?.Invoke(board);
    internal void RaiseEquipmentChanged() => EquipmentChanged?.Invoke();
    internal void RaiseScreenPressed() => ScreenPressed?.Invoke();
    internal void RaiseItemTapped(NodeComponent node) => ItemTapped?.Invoke(node);
    internal void RaiseMerged(MergeDone merge) => Merged?.Invoke(merge);
    internal void RaiseExperienceEarned(ExperienceGained gain) => ExperienceEarned?.Invoke(gain);
    internal void RaiseHighestLevelReached(int level) => HighestLevelReached?.Invoke(level);
    internal void RaiseDropped(ItemDropped drop) => Dropped?.Invoke(drop);
    internal void RaiseCellFreed(CellIndex cell) => CellFreed?.Invoke(cell);
    internal void RaiseBoxLanded(BoxBehaviour box) => BoxLanded?.Invoke(box);
    internal void RaiseBoxOpened(BoxOpened opened) => BoxOpened?.Invoke(opened);

    /// <summary>Offers the press to the subscribers; true when one of them took it.</summary>
    internal bool OfferPress(Vector3 position, bool onItem)
    {
        if (Pressing == null) return false;
        var press = new BoardPress(position, onItem);
        Pressing(press);
        return press.Taken;
    }
}
