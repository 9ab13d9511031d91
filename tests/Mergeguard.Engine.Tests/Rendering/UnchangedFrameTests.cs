/*
 * Checks at three levels how a still picture is kept from being drawn again. A fingerprint sums up
 * a sorted draw list and its background, a gate compares it with the last one drawn and watches
 * the time since then, and the host's world applies both when SkipUnchangedFrames is on. The tests
 * count drawn frames to see that changes, explicit requests and a long standstill still lead to
 * drawing.
 */
using System.Numerics;
using Mergeguard.Engine.Hosting;
using Mergeguard.Engine.Rendering;

namespace Mergeguard.Engine.Tests.Rendering;

/// <summary>A frame showing the same picture as the last one drawn is left out; any visible change is drawn.</summary>
public sealed class UnchangedFrameTests
{
    /// <summary>
    /// Box and Other have the same size and the same bytes, so swapping them shows that the
    /// fingerprint tells sprites apart by more than their content.
    /// </summary>
    private static readonly Sprite Box = new("box", 4, 4, new byte[4 * 4 * 4]);
    private static readonly Sprite Other = new("other", 4, 4, new byte[4 * 4 * 4]);

    private static DrawCommand Picture() => new()
    {
        Kind = DrawKind.Sprite,
        Sprite = Box,
        Center = new Vector2(100, 200),
        Size = new Vector2(50, 50),
        Color = Color.White,
    };

    private static DrawCommand Label() => new()
    {
        Kind = DrawKind.Text,
        Text = "Wave 3",
        Center = new Vector2(540, 80),
        FontSize = 40,
        Color = Color.White,
        OutlineColor = Color.Black,
        OutlineWidth = 2,
    };

    /// <summary>
    /// Builds a new list on every call, so equal results come from equal content and not from a
    /// shared object. The change runs before Sort, while index 0 is still the picture and index 1
    /// the label.
    /// </summary>
    private static ulong Fingerprint(Action<DrawList>? change = null, Color? background = null)
    {
        var list = new DrawList();
        list.Add(Picture());
        list.Add(Label());
        list.Add(new DrawCommand { Kind = DrawKind.Rect, Center = new Vector2(540, 115), Size = new Vector2(1080, 230), Color = Color.Black });
        change?.Invoke(list);
        list.Sort();
        return DrawListFingerprint.Of(list, background ?? Color.Black);
    }

    /// <summary>
    /// Each change writes through the indexer into the stored command. Raising the picture's layer
    /// to 10 alters its own field and also moves it from first to last once the list is sorted.
    /// </summary>
    public static TheoryData<string, Action<DrawList>> VisibleChanges() => new()
    {
        { "moved by a hundredth of a pixel", l => l[0].Center.X += 0.01f },
        { "resized", l => l[0].Size = new Vector2(50, 51) },
        { "turned", l => l[0].Rotation = 1 },
        { "tinted", l => l[0].Color = new Color(1, 1, 1, 0.99f) },
        { "mirrored", l => l[0].FlipX = true },
        { "another picture", l => l[0].Sprite = Other },
        { "partly filled", l => { l[0].Fill = FillMethod.Radial; l[0].FillAmount = 0.5f; } },
        { "clipped", l => l[0].Clip = new RectF(0, 0, 100, 100) },
        { "a counter's text", l => l[1].Text = "Wave 4" },
        { "a text's outline", l => l[1].OutlineWidth = 3 },
        { "a text's alignment", l => l[1].Align = TextAlign.Right },
        { "drawn in another order", l => l[0].Layer = 10 },
        { "one more thing drawn", l => l.Add(Picture()) },
    };

    [Theory]
    [MemberData(nameof(VisibleChanges))]
    public void Any_visible_change_gives_another_fingerprint(string change, Action<DrawList> apply)
    {
        // Two lists built alike must agree first, otherwise the difference checked next would
        // prove nothing.
        Assert.Equal(Fingerprint(), Fingerprint());
        Assert.True(Fingerprint(apply) != Fingerprint(), change);
    }

    [Fact]
    public void A_repainted_sprite_and_a_new_background_are_changes_too()
    {
        var sprite = new Sprite("repainted", 2, 2, new byte[16]);
        var before = Fingerprint(l => l[0].Sprite = sprite);
        // The bytes stay as they are; marking the sprite is enough to change the fingerprint.
        sprite.MarkChanged();
        Assert.NotEqual(before, Fingerprint(l => l[0].Sprite = sprite));
        Assert.NotEqual(Fingerprint(), Fingerprint(background: Color.White));
        // A text with the same characters in a new string is the same picture.
        Assert.Equal(Fingerprint(), Fingerprint(l => l[1].Text = new string("Wave 3".ToCharArray())));
    }

    [Fact]
    public void The_gate_leaves_out_a_still_picture_but_draws_it_again_every_second_and_when_asked()
    {
        // The numbers 7 and 8 stand in for fingerprints, and the second argument is the time in
        // seconds. The first call draws because nothing has been drawn before.
        var gate = new RedrawGate();
        Assert.True(gate.ShouldDraw(7, 0.0));
        Assert.False(gate.ShouldDraw(7, 0.1));
        Assert.False(gate.ShouldDraw(7, 0.9));
        // A new fingerprint draws at once and restarts the still time, so 1.5 is just 0.55 s after
        // the last drawing and is skipped.
        Assert.True(gate.ShouldDraw(8, 0.95));
        Assert.False(gate.ShouldDraw(8, 1.5));
        Assert.True(gate.ShouldDraw(8, 0.95 + RedrawGate.MaxStillSeconds));
        // The picture is unchanged and was drawn moments ago, but mustDraw overrides both.
        Assert.True(gate.ShouldDraw(8, 2.0, mustDraw: true));
        Assert.False(gate.ShouldDraw(8, 2.1));
        // Drawn at 0.0, 0.95, 0.95 plus the limit, and 2.0; skipped at 0.1, 0.9, 1.5 and 2.1.
        Assert.Equal((4, 4), (gate.FramesDrawn, gate.FramesSkipped));
    }

    /// <summary>
    /// At speed 0 it still runs every frame but adds nothing to the position, so the picture stays
    /// the same.
    /// </summary>
    private sealed class Drifter : Behaviour
    {
        public float Speed;
        protected internal override void Update() => Transform.Position += new Vector3(Speed * Time.DeltaTime, 0, 0);
    }

    [Fact]
    public void A_still_scene_reaches_the_screen_once_a_second_and_a_moving_one_every_frame()
    {
        using var host = new HeadlessHost();
        host.World.SkipUnchangedFrames = true;
        new GameObject("camera").AddComponent<Camera>();
        var box = new GameObject("box");
        box.AddComponent<SpriteRenderer>(r => r.Sprite = Box);
        var drifter = box.AddComponent<Drifter>();

        // 120 steps are about two seconds: the first frame is drawn, then one more when the still
        // time runs out.
        host.Step(120);
        Assert.Equal(2, host.Render.FramesRendered);
        Assert.False(host.World.LastFrameDrawn);

        drifter.Speed = 0.5f;
        // Every step now moves the box a little, so all 30 are drawn: 2 + 30 = 32.
        host.Step(30);
        Assert.Equal(32, host.Render.FramesRendered);
        Assert.True(host.World.LastFrameDrawn);

        // Stopped again: the picture is the last one drawn; a request draws it once more.
        drifter.Speed = 0;
        host.Step(10);
        Assert.Equal(32, host.Render.FramesRendered);
        host.World.RedrawRequested = true;
        // The first of the two steps uses up the request, so the count rises by one and not by
        // two.
        host.Step(2);
        Assert.Equal(33, host.Render.FramesRendered);

        // Without the option every frame is drawn, as before.
        host.World.SkipUnchangedFrames = false;
        // The scene is still at rest, yet all five steps are drawn: 33 + 5 = 38.
        host.Step(5);
        Assert.Equal(38, host.Render.FramesRendered);
    }
}
