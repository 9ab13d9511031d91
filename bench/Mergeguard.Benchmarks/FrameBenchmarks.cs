using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mergeguard.Engine;
using Mergeguard.Engine.Hosting;
using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.Routines;
using Mergeguard.Engine.Tweens;

namespace Mergeguard.Benchmarks;

/// <summary>
/// One headless frame of a busy scene: a camera, drawn sprites, endless tweens (moves, scales, fades,
/// plain values) and routines that wait (long timed waits, and loops yielding a frame at a time).
/// Goal: 0 bytes allocated per frame in steady state.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    /// <summary>Sprites: the tweened scene's 1,000 drawn objects standing still, to tell drawing from tweening.</summary>
    public enum Load { Empty, Sprites, Tweens, Routines, TweensAndRoutines }

    [Params(Load.Empty, Load.Sprites, Load.Tweens, Load.Routines, Load.TweensAndRoutines)]
    public Load Scene { get; set; }

    private const int TweenCount = 1000;
    private const int RoutineCount = 1000;

    private HeadlessHost _host = null!;
    private float _sink;

    private sealed class Waiter : Behaviour { }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        new GameObject("camera", tag: "MainCamera").AddComponent<Camera>();

        var sprite = new Sprite("dot", 8, 8);
        var withSprites = Scene is Load.Sprites or Load.Tweens or Load.TweensAndRoutines;
        var withTweens = Scene is Load.Tweens or Load.TweensAndRoutines;
        var withRoutines = Scene is Load.Routines or Load.TweensAndRoutines;

        if (withSprites)
        {
            Action<float> setter = v => _sink = v;
            for (var i = 0; i < TweenCount; i++)
            {
                var obj = new GameObject("tweened");
                obj.Transform.Position = new Vector3(i % 10 - 5, i / 100 - 5, 0);
                var renderer = obj.AddComponent<SpriteRenderer>();
                renderer.Sprite = sprite;
                if (!withTweens) continue;
                var tween = (i % 4) switch
                {
                    0 => obj.Transform.TweenMove(obj.Transform.Position + new Vector3(0, 1, 0), 0.7f),
                    1 => obj.Transform.TweenScale(1.4f, 0.5f),
                    2 => renderer.TweenFade(0.2f, 0.9f),
                    _ => Tween.Value(0, 1, 1.1f, setter),
                };
                tween.SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutQuad);
            }
        }

        if (withRoutines)
        {
            var wait = new WaitForSeconds(3600);
            for (var i = 0; i < RoutineCount; i++)
            {
                var waiter = new GameObject("waiter").AddComponent<Waiter>();
                waiter.StartCoroutine(i % 2 == 0 ? LongWait(wait) : EveryFrame());
            }
        }

        // Let lists and pools reach their working size before measuring.
        _host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    private static IEnumerator LongWait(WaitForSeconds wait)
    {
        while (true) yield return wait;
    }

    private static IEnumerator EveryFrame()
    {
        while (true) yield return null;
    }

    [Benchmark]
    public float Frame()
    {
        _host.Step();
        return _sink;
    }
}
