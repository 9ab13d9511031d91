using Mergeguard.Game.Board;

namespace Mergeguard.Game.Core;

// The game-ready flag: what waits for the game scene to have finished starting (the update check, for
// one) reads it. A new application manager starts not ready; the board's Ready sets it.
public partial class ApplicationManager
{
    /// <summary>The game scene's board has finished its start-up.</summary>
    public static bool IsGameReady { get; private set; }

    /// <summary>Marks the game ready once the board has started.</summary>
    public static void ListenTo(BoardEvents events) => events.Ready += static () => IsGameReady = true;

    /// <summary>Back to not ready (a new manager, a fresh run).</summary>
    public static void ResetGameReady() => IsGameReady = false;
}
