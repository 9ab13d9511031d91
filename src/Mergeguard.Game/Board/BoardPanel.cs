using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Rendering;
using Mergeguard.Game.Art;

namespace Mergeguard.Game.Board;

/// <summary>The panel behind the rows in use: it follows the board's size when a level-up adds a row.</summary>
public sealed class BoardPanel : Behaviour
{
    public SpriteRenderer? panel;

    /// <summary>World margin around the outer cells.</summary>
    public float margin = 0.2f;

    private int _rows = -1;
    private int _columns = -1;

    protected override void LateUpdate()
    {
        var board = GameManager.Instance;
        if (panel == null || board == null || !board.IsStarted) return;
        if (board._Row == _rows && board._Column == _columns) return;
        _rows = board._Row;
        _columns = board._Column;
        var pitchX = board._WidthOffset + board._DistanceOffset;
        var pitchY = board._HeightOffset + board._DistanceOffset;
        var size = new Vector2(_columns * pitchX + margin, _rows * pitchY + margin);
        panel.Sprite = BoardArt.Panel(size.X, size.Y);
        panel.Size = size;
        panel.Transform.Position = board._DefaultPosition;
    }
}
