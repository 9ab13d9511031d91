using Mergeguard.Engine;
using Mergeguard.Game.Board;
using Mergeguard.Game.Core;
using Mergeguard.Game.Data;
using Mergeguard.Game.Presentation.Hud;
using Mergeguard.Game.Scenes;

namespace Mergeguard.Game.Tests.Boxes;

/// <summary>
/// The game scene with its heads-up display (the touch-box timer lives there) and seeded box draws. An
/// application manager with fixed tables can be given, so that every box carries a known level.
/// </summary>
internal sealed class BoxBoard : IDisposable
{
    public GameTestHost Game { get; private set; }

    public GameManager Board => Game.Board;

    public UIGameManager Hud => UIGameManager.Instance ?? throw new InvalidOperationException("The scene has no HUD.");

    private readonly int? _fixedLevel;

    /// <param name="fixedLevel">Every touch box and reward box carries this level (an application manager with one-entry tables).</param>
    public BoxBoard(Action<GameTestHost.SaveSetup>? save = null, int? fixedLevel = null, int seed = 1)
    {
        _fixedLevel = fixedLevel;
        Game = new GameTestHost(save, beforeStart: board => Prepare(board, seed));
    }

    private void Prepare(GameManager board, int seed)
    {
        board._FreeCellRandom = new Random(seed);
        if (World.Current.FindObjectOfType<UIGameManager>(includeInactive: true) == null) HudSceneBuilder.Build();
        if (_fixedLevel is { } level)
        {
            new GameObject("Application").AddComponent<ApplicationManager>(a =>
            {
                a._RandomTouchBox = Fixed(level);
                a._RandomReward = Fixed(level);
            });
        }
    }

    /// <summary>A table giving <paramref name="level"/> at every unlocked level.</summary>
    public static RandomReward Fixed(int level) => new([
        new RandomRewardProperty { Level = 1, Details = [new RandomRewardDetails { ItemLevel = level, Percent = 1 }] },
    ]);

    /// <summary>Closes this run and starts the game again on the same save.</summary>
    public void Restart() => Game = Game.Restart(beforeStart: board => Prepare(board, 1));

    /// <summary>The closed boxes standing on the board.</summary>
    public List<BoxBehaviour> Boxes()
    {
        var boxes = new List<BoxBehaviour>();
        for (var x = 0; x < Board._Column; x++)
            for (var y = 0; y < Board._Row; y++)
                if (Board.GetNodeInGrid(x, y) is BoxBehaviour box) boxes.Add(box);
        return boxes;
    }

    /// <summary>The box in the cell, or nothing.</summary>
    public BoxBehaviour? BoxAt(int x, int y) => Board.GetNodeInGrid(x, y) as BoxBehaviour;

    /// <summary>Lets every falling box land.</summary>
    public void Land() => Game.Host.StepFor(BoxBehaviour.FallSeconds + 0.1f);

    public void Dispose() => Game.Dispose();
}
