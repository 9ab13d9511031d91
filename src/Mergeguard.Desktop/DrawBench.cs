using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Audio;
using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Art;
using Raylib_cs;
using EngineColor = Mergeguard.Engine.Rendering.Color;

namespace Mergeguard.Desktop;

/// <summary>
/// Measures drawing in the real window: 2,000 moving, turning sprites and 200 changing texts (half of
/// them outlined), as fast as the machine goes, then prints the frame times.
/// </summary>
public static class DrawBench
{
    public const int SpriteCount = 2000;
    public const int TextCount = 200;

    public static int Run(DesktopOptions options)
    {
        using var window = GameWindow.Open("Mergeguard draw benchmark", out var error);
        if (window == null)
        {
            Console.Error.WriteLine($"mergeguard: {error}");
            return 2;
        }
        using var font = GameFont.Load();
        using var renderer = new RaylibRenderBackend(font);
        var input = new RaylibInputBackend();
        using var world = new World(renderer, input, new HeadlessAudioBackend(), SystemClock.Instance) { ThrowOnException = true };
        Build();
        window.SetTargetFrameRate(0);

        var measured = new List<double>();
        var steps = new List<double>();
        var draws = new List<double>();
        var watch = Stopwatch.StartNew();
        var stepWatch = new Stopwatch();
        var warmUp = 1.0;
        var total = warmUp + Math.Max(0.5, options.BenchSeconds);
        var last = watch.Elapsed.TotalMilliseconds;
        while (watch.Elapsed.TotalSeconds < total && !window.CloseRequested)
        {
            var lb = window.Refresh();
            renderer.Letterbox = lb;
            input.Letterbox = lb;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(RaylibRenderBackend.ToRay(EngineColor.Black));
            stepWatch.Restart();
            world.Step(1f / 60f);
            stepWatch.Stop();
            Raylib.EndDrawing();
            var now = watch.Elapsed.TotalMilliseconds;
            if (now / 1000 >= warmUp)
            {
                measured.Add(now - last);
                steps.Add(stepWatch.Elapsed.TotalMilliseconds);
                draws.Add(renderer.LastDrawMilliseconds);
            }
            last = now;
        }

        if (measured.Count == 0)
        {
            Console.Error.WriteLine("mergeguard: no frames were measured.");
            return 1;
        }
        Console.WriteLine(Report(measured, steps, draws, renderer.CommandsDrawn));
        return 0;
    }

    private static string Report(List<double> frames, List<double> steps, List<double> draws, int commands)
    {
        frames.Sort();
        var mean = frames.Average();
        string P(double q) => frames[Math.Min(frames.Count - 1, (int)(q * frames.Count))].ToString("0.00", CultureInfo.InvariantCulture);
        string F(double v) => v.ToString("0.00", CultureInfo.InvariantCulture);
        return $"draw benchmark: {SpriteCount} sprites, {TextCount} texts, {commands} draw commands a frame, {frames.Count} frames\n" +
               $"frame time ms: mean {F(mean)}  p50 {P(0.5)}  p95 {P(0.95)}  p99 {P(0.99)}  max {F(frames[^1])}\n" +
               $"frames per second: {F(1000 / mean)} (goal 60: {(1000 / mean >= 60 ? "met" : "missed")})\n" +
               $"per frame, ms: world step {F(steps.Average())}, of which drawing (Raylib calls and the batch flush) {F(draws.Average())}; " +
               $"the rest ({F(mean - steps.Average())}) is the GPU finishing and the buffer swap";
    }

    private static void Build()
    {
        var camera = new GameObject("Main Camera", tag: "MainCamera").AddComponent<Camera>();
        camera.BackgroundColor = Palette.SkyTop;
        Sprite[] pictures = { GameSprites.Logo, GameSprites.LoadingSpinner, GameSprites.LoadingBarFill, GameSprites.SkyTile(1) };
        var random = new Random(5);
        var bounds = camera.WorldBounds;
        for (var i = 0; i < SpriteCount; i++)
        {
            var obj = new GameObject($"sprite {i}");
            var centre = new Vector3(bounds.X + (float)random.NextDouble() * bounds.Width, bounds.Y + (float)random.NextDouble() * bounds.Height, 0);
            obj.Transform.Position = centre;
            var picture = pictures[i % pictures.Length];
            obj.AddComponent<SpriteRenderer>(r =>
            {
                r.Sprite = picture;
                r.Size = picture.Width > picture.Height * 4 ? new Vector2(1.6f, 0.1f) : new Vector2(0.8f, 0.8f * picture.Height / picture.Width);
                r.SortingLayer = SortingLayers.Items;
                r.SortingOrder = i % 7;
                r.Color = new EngineColor(1, 1, 1, 0.9f);
            });
            obj.AddComponent<Orbit>(o =>
            {
                o.Centre = centre;
                o.Radius = 0.2f + (float)random.NextDouble() * 0.6f;
                o.Speed = 0.5f + (float)random.NextDouble() * 2f;
                o.Phase = (float)random.NextDouble() * MathF.Tau;
            });
        }

        var canvas = new GameObject("Canvas");
        UIRect.Of(canvas).Stretch();
        for (var i = 0; i < TextCount; i++)
        {
            var obj = new GameObject($"text {i}", canvas.Transform);
            UIRect.Of(obj).Place(Vector2.Zero, new Vector2(20 + i % 5 * 210, 20 + i / 5 * 47), new Vector2(200, 44));
            var outlined = i % 2 == 0;
            obj.AddComponent<UILabel>(l =>
            {
                l.FontSize = 34;
                l.Color = outlined ? Palette.Coins : Palette.Text;
                l.OutlineColor = Palette.Outline;
                l.OutlineWidth = outlined ? 3 : 0;
            });
            obj.AddComponent<Counter>(c => c.Seed = i);
        }
    }

    private sealed class Orbit : Behaviour
    {
        public Vector3 Centre;
        public float Radius;
        public float Speed;
        public float Phase;

        protected override void Update()
        {
            var a = Phase + (float)Time.ScaledTime * Speed;
            Transform.Position = Centre + new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * Radius;
            Transform.LocalRotation = a * 30f;
        }
    }

    private sealed class Counter : Behaviour
    {
        public int Seed;
        private UILabel? _label;

        protected override void Start() => _label = GetComponent<UILabel>();

        protected override void Update()
        {
            if (_label == null) return;
            var value = (Seed + 1) * 1234.5 + Time.FrameCount * 17.3;
            _label.Text = value < 1000 ? value.ToString("0", CultureInfo.InvariantCulture) : (value / 1000).ToString("0.0", CultureInfo.InvariantCulture) + "K";
        }
    }
}
