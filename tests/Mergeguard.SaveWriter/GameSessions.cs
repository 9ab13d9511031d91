using System.Globalization;
using Mergeguard.Engine.Hosting;
using Mergeguard.Game;
using Mergeguard.Game.Board;
using Mergeguard.Game.Save;
using Mergeguard.Game.Scenes;
using Mergeguard.Game.Services.Loading;
using Mergeguard.Game.Simulation;

namespace Mergeguard.SaveWriter;

/// <summary>
/// The real game, headless, on a save folder, stopped at a chosen frame: it prints what it shows then and
/// waits for the parent to kill it. Nothing here closes the game or its store.
/// </summary>
internal static class GameSessions
{
    /// <summary>
    /// Drags one item onto another of its level and stops <paramref name="framesAfterRelease"/> frames
    /// after the release (-1: just before it). Prints "pair ax ay bx by level" and "cells ...", then "ready".
    /// </summary>
    public static int Merge(string folder, int framesAfterRelease)
    {
        if (Start(folder, seedPair: true) is not { } host) return 2;
        var board = GameManager.Instance!;
        host.StepUntil(() => !board.IsLocked, 600);
        if (!FindPair(board, out var a, out var b))
        {
            Console.Error.WriteLine("no pair to merge on the board");
            return 5;
        }
        Console.Out.WriteLine($"pair {a.x} {a.y} {b.x} {b.y} {board.GetNodeInGrid(a)!.GetLevel()}");
        Console.Out.WriteLine("cells " + Cells(board));

        var from = HeadlessHost.ToScreen(board.GetPositionWithIndex(b));
        var to = HeadlessHost.ToScreen(board.GetPositionWithIndex(a));
        host.PointerDown(from);
        for (var i = 1; i <= 8; i++) host.PointerMove(System.Numerics.Vector2.Lerp(from, to, i / 8f));
        if (framesAfterRelease >= 0)
        {
            host.PointerUp(to);
            host.Step(framesAfterRelease);
        }
        return Wait();
    }

    /// <summary>
    /// Taps an item, whose coins fly to the counter in pieces, and stops in the frame in which the
    /// <paramref name="piecesLanded"/>th of them lands, others still in the air. Prints the progress shown
    /// (as <see cref="Play"/> does), "flying n" (the pieces still in the air), "cells ...", then "ready".
    /// </summary>
    public static int Tap(string folder, int piecesLanded)
    {
        // An item high enough that a tap pays a few coins: one piece a coin, up to six.
        DevOptions.SeedBoard([8]);
        if (Start(folder, seedPair: false) is not { } host) return 2;
        var board = GameManager.Instance!;
        host.StepUntil(() => !board.IsLocked, 600);
        var effects = Mergeguard.Game.Presentation.Effects.GameActionManager.Instance!;
        var item = board.UsableCells().First(c => board.GetNodeInGrid(c)?.GetLevel() == 8);
        host.Click(HeadlessHost.ToScreen(board.GetPositionWithIndex(item)));
        var pieces = effects.PiecesInFlight;
        if (pieces <= piecesLanded)
        {
            Console.Error.WriteLine($"the tap flew {pieces} piece(s)");
            return 5;
        }
        host.StepUntil(() => effects.PiecesInFlight <= pieces - piecesLanded, 600);
        Console.Out.WriteLine(Shown());
        Console.Out.WriteLine($"flying {effects.PiecesInFlight}");
        Console.Out.WriteLine("cells " + Cells(board));
        return Wait();
    }

    /// <summary>
    /// Lets the bot play <paramref name="frames"/> frames, then lets the board settle without new gestures,
    /// prints the progress the screen shows ("shown key=value ..."), then "ready".
    /// </summary>
    public static int Play(string folder, int frames)
    {
        if (Start(folder, seedPair: false) is not { } host) return 2;
        var bot = new SimulationBot(host, 7);
        for (var f = 0; f < frames; f++)
        {
            bot.BeforeFrame(f / 60.0);
            host.Step();
        }
        var board = GameManager.Instance!;
        host.Input.ReleasePointer(host.Input.PointerPosition);
        host.StepUntil(() => !board.IsLocked && !board.IsMergeRunning, 600);
        Console.Out.WriteLine(Shown());
        Console.Out.WriteLine("cells " + Cells(board));
        return Wait();
    }

    /// <summary>
    /// Gains a level, claims its reward in the level-up dialog and stops <paramref name="framesAfterClaim"/>
    /// frames after the claim's frame, while its coins and diamonds may still fly. Prints the balances
    /// before the claim and the reward ("reward level diamonds coins", coins as one plain number), then "ready".
    /// </summary>
    public static int Reward(string folder, int framesAfterClaim)
    {
        if (Start(folder, seedPair: false) is not { } host) return 2;
        var board = GameManager.Instance!;
        host.StepUntil(() => !board.IsLocked, 600);
        Mergeguard.Game.Economy.PlayerLevel.SetExp(Math.Max(1, Contains.ExpNeedReach));
        var dialog = Mergeguard.Game.Presentation.Levels.LevelPlayerManager.Instance!;
        if (!host.StepUntil(() => dialog.IsOpen && !dialog.is_animation_level, 600))
        {
            Console.Error.WriteLine("the level-up dialog never offered its reward");
            return 5;
        }
        var row = dialog.RewardLevelUpProperty!;
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"before diamonds={PlayerData.Diamonds} coins={PlayerData.Coins * Math.Pow(1000, PlayerData.CoinUnit):R}"));
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"reward level={dialog.OfferedLevel} diamonds={row.diamond_reward} coins={row.coins_reward * Math.Pow(1000, row.coins_unit_reward):R}"));
        host.Click(dialog.CloseButton!.Rect.GetScreenRect().Center);
        host.Step(framesAfterClaim);
        Console.Out.WriteLine($"flying {Mergeguard.Game.Presentation.Effects.GameActionManager.Instance!.PiecesInFlight}");
        return Wait();
    }

    /// <summary>The game on its first board frame, or null (and "refused ..." printed) when it would not start.</summary>
    private static HeadlessHost? Start(string folder, bool seedPair)
    {
        if (seedPair) DevOptions.SeedBoard([3, 3]);
        var host = new HeadlessHost(throwOnException: false);
        try
        {
            _ = GameApp.Start(host.World, new GameAppOptions
            {
                DataDirectory = folder,
                WriteLogFile = false,
                TimeSourceAddress = null,
                FirstScene = SceneEnums.GetSceneString(SceneEnums.SceneID.SceneInit),
            });
        }
        catch (GameStartException e)
        {
            Console.Out.WriteLine("refused " + e.Message);
            return null;
        }
        CombatSceneBuilder.CompleteFirstTutorial();
        if (!host.StepUntil(() => GameManager.Instance is { IsStarted: true }, 600)) throw new InvalidOperationException("the board did not start");
        return host;
    }

    private static bool FindPair(GameManager board, out CellIndex a, out CellIndex b)
    {
        var cells = board.UsableCells();
        foreach (var first in cells)
            foreach (var second in cells)
            {
                if (first == second) continue;
                var p = board.GetNodeInGrid(first);
                var q = board.GetNodeInGrid(second);
                if (p == null || q == null || p.IsBusy() || q.IsBusy() || p.GetLevel() != q.GetLevel()) continue;
                (a, b) = (first, second);
                return true;
            }
        (a, b) = (default, default);
        return false;
    }

    /// <summary>The progress the screen shows, balances to their whole part: "shown key=value ...".</summary>
    public static string Shown() => string.Create(CultureInfo.InvariantCulture,
        $"shown level={PlayerData.Level} exp={PlayerData.Exp} round={PlayerData.LevelRound} high={PlayerData.HighLevelRound} "
        + $"unlocked={PlayerData.LastLevelUnlocked} diamonds={PlayerData.Diamonds} coins={Math.Truncate(PlayerData.Coins)} unit={PlayerData.CoinUnit}");

    /// <summary>"x,y=level" for every usable cell (-1 when empty).</summary>
    private static string Cells(GameManager board) =>
        string.Join(' ', board.UsableCells().Select(c => $"{c.x},{c.y}={board.GetNodeInGrid(c)?.GetLevel() ?? -1}"));

    private static int Wait()
    {
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        // Never outlive a parent that failed to kill us.
        Thread.Sleep(TimeSpan.FromSeconds(60));
        return 4;
    }
}
