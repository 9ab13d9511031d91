namespace Mergeguard.Game.Board;

/// <summary>A cell address: column x (0 at the left) and row y (0 at the top).</summary>
public readonly record struct CellIndex(int x, int y)
{
    public override string ToString() => $"({x}, {y})";
}
