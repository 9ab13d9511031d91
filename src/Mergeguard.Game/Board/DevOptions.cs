using System.Globalization;
using Mergeguard.Game.Save;

namespace Mergeguard.Game.Board;

/// <summary>
/// Developer conveniences for trying the board by hand: never on by default. A seed puts items of the
/// given levels into the first empty usable cells when the board next starts, as if they had been saved.
/// </summary>
public static class DevOptions
{
    private static int[]? s_seed;

    /// <summary>The levels waiting to be put on the board, or nothing.</summary>
    public static IReadOnlyList<int>? PendingSeed => s_seed;

    /// <summary>Items of these levels (1..30) appear in the first empty usable cells when the board next starts.</summary>
    public static void SeedBoard(IEnumerable<int> levels) =>
        s_seed = levels.Where(static l => l >= 1 && l <= Core.GameConfig.TotalItem).ToArray();

    /// <summary>Forgets a seed that has not been used.</summary>
    public static void ClearSeed() => s_seed = null;

    /// <summary>Reads a list such as "1,1,2,5"; false when any entry is not a level from 1 to 30.</summary>
    public static bool TryParseLevels(string? text, out int[] levels)
    {
        levels = [];
        if (string.IsNullOrWhiteSpace(text)) return false;
        var parts = text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var list = new List<int>(parts.Length);
        foreach (var part in parts)
        {
            if (!int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var level)) return false;
            if (level < 1 || level > Core.GameConfig.TotalItem) return false;
            list.Add(level);
        }
        levels = list.ToArray();
        return levels.Length > 0;
    }

    /// <summary>Writes the pending seed into the save, cell by cell in the board's order; used once.</summary>
    internal static void ApplySeed(IReadOnlyList<CellIndex> usableCells)
    {
        var seed = s_seed;
        s_seed = null;
        if (seed == null) return;
        var next = 0;
        foreach (var cell in usableCells)
        {
            if (next >= seed.Length) break;
            if (PlayerData.LoadLevelItemStatic(cell.x, cell.y) != -1) continue;
            PlayerData.SaveItemStatic(seed[next++], cell.x, cell.y);
        }
        // Items of a level mean the level was reached (and celebrated): merging them up goes on from there
        // instead of presenting every level below at once.
        var top = seed.Take(next).DefaultIfEmpty(0).Max();
        if (top <= PlayerData.LastLevelUnlocked) return;
        PlayerData.LastLevelUnlocked = top;
        PlayerData.SaveUnlockItemLevel();
        PlayerData.UnlockRewarded = top;
        PlayerData.SaveUnlockRewarded();
    }
}
