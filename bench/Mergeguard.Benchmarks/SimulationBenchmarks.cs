using BenchmarkDotNet.Attributes;
using Mergeguard.Game.Board;
using Mergeguard.Game.Economy;
using Mergeguard.Game.Save;
using Mergeguard.Game.Simulation;

namespace Mergeguard.Benchmarks;

/// <summary>
/// One game second of the headless simulation (60 frames: the bot, the whole game scene, the checks) on a
/// full board of 20 items with the waves coming. Goal: at most 1 ms, i.e. 1,000 game seconds per wall
/// second; the start-up is paid once in the set-up and not measured.
/// </summary>
[MemoryDiagnoser]
public class SimulationBenchmarks
{
    private SimulationRunner _run = null!;

    [GlobalSetup]
    public void Setup()
    {
        _run = SimulationRunner.Begin(new SimulationOptions
        {
            Minutes = 24 * 60,
            Seed = 1,
            AfterStart = _ =>
            {
                // The level of the full board (saved, with its table row, as a level-up leaves it), and a
                // board full of items of mixed levels.
                PlayerData.Level = 15;
                PlayerLevel.LoadLevelParameter();
                PlayerData.SaveLevel();
                DevOptions.SeedBoard(Enumerable.Range(0, 20).Select(i => 3 + i % 17));
            },
        });
        // Past the logo and a minute into the fight, so the pools and the code are warm.
        while (!_run.IsPlaying || _run.Frame < 90 * 60) Fail(_run.PlayFrame());
    }

    [Benchmark]
    public long OneGameSecond()
    {
        for (var i = 0; i < 60; i++) Fail(_run.PlayFrame());
        return _run.Frame;
    }

    [GlobalCleanup]
    public void Cleanup() => _run.End();

    private static void Fail(string? broken)
    {
        if (broken != null) throw new InvalidOperationException(broken);
    }
}
