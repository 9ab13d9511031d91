using BenchmarkDotNet.Attributes;
using Mergeguard.Engine.Platform;

namespace Mergeguard.Benchmarks;

/// <summary>
/// Cost of one write-through save on the file store, as the game makes it on every
/// balance or counter change. Goal: median below 50 µs per write. Each call writes a
/// new value, so none is skipped as unchanged.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PreferenceBenchmarks
{
    private string _folder = string.Empty;
    private SqlitePreferenceStore _store = null!;
    private int _counter;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "mergeguard-bench-" + Guid.NewGuid().ToString("N"));
        Log.EchoToStandardError = false;
        _store = SqlitePreferenceStore.OpenInFolder(_folder);

        // A store of realistic size: the board cells and per-level counters.
        for (var i = 0; i < 200; i++)
        {
            _store.SetInt("ItemStatic-" + (i % 10) + "-" + (i / 10), i);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void SetInt() => _store.SetInt("PlayerExp", ++_counter);

    [Benchmark]
    public void SetString() => _store.SetString("PlayerCoins", (++_counter).ToString(System.Globalization.CultureInfo.InvariantCulture));

    [Benchmark(Description = "GetInt (cached)")]
    public int GetInt() => _store.GetInt("ItemStatic-3-4", -1);
}
