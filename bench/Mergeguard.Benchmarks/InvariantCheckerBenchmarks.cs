using BenchmarkDotNet.Attributes;
using Mergeguard.Engine.Platform;
using Mergeguard.Game.Simulation;

namespace Mergeguard.Benchmarks;

/// <summary>
/// The checks the headless run makes after every frame, alone, ten game minutes into the bot's run (a
/// dozen item levels, waves coming): on a frame that changed nothing
/// since the last check (most frames), and on one after which the store holds a new value (one frame in
/// twenty in a played run), where whatever follows the store is read again.
/// </summary>
[MemoryDiagnoser]
public class InvariantCheckerBenchmarks
{
    private const string ToggledKey = "bench.toggle";

    private SimulationRunner _run = null!;
    private InvariantChecker _checker = null!;
    private int _toggle;

    [GlobalSetup]
    public void Setup()
    {
        _run = SimulationRunner.Begin(new SimulationOptions
        {
            Minutes = 24 * 60,
            Seed = 1,
        });
        while (!_run.IsPlaying || _run.Frame < 10 * SimulationOptions.FramesPerMinute) Fail(_run.PlayFrame());
        _checker = _run.Checker!;
        Fail(_checker.Check());
        // As within a frame: the writes wait for the frame's commit instead of each making its own.
        Preferences.Store.BeginTransaction();
    }

    [Benchmark]
    public string? UnchangedFrame() => _checker.Check();

    [Benchmark]
    public string? AfterAStoreWrite()
    {
        Preferences.SetInt(ToggledKey, _toggle ^= 1);
        return _checker.Check();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Preferences.Store.CommitTransaction();
        _run.End();
    }

    private static void Fail(string? broken)
    {
        if (broken != null) throw new InvalidOperationException(broken);
    }
}
