/*
 * Checks what interface widgets hand to the renderer. Each test builds an element or two, runs a
 * frame through the Frame helper and compares the resulting draw commands: colour, fill, position,
 * size, layer and text measures. An empty array means that nothing was drawn. Widgets are changed
 * between frames to show that the next frame follows them.
 */
using System.Numerics;
using Mergeguard.Engine.Hosting;
using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.UI;

namespace Mergeguard.Engine.Tests.UI;

public sealed class UIDrawingTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private DrawCommand[] Frame()
    {
        // Runs a frame first, so the commands reflect whatever the test has just changed. ToArray
        // then gives the test an array of its own to inspect.
        _host.Step();
        return _host.Render.LastFrame!.Items.ToArray();
    }

    /// <summary>
    /// Covers the whole parent, or the whole field without one, so tests that use it need not care
    /// about position.
    /// </summary>
    private static GameObject Panel(string name, Transform? parent = null)
    {
        var obj = new GameObject(name, parent);
        UIRect.Of(obj).Stretch();
        return obj;
    }

    [Fact]
    public void Group_alpha_multiplies_down_through_nested_groups()
    {
        var outer = Panel("outer");
        var outerGroup = outer.AddComponent<UIGroup>(g => g.Alpha = 0.5f);
        var inner = Panel("inner", outer.Transform);
        inner.AddComponent<UIGroup>(g => g.Alpha = 0.4f);
        var image = Panel("image", inner.Transform).AddComponent<UIImage>(i => i.Color = new Color(1, 0, 0, 0.5f));
        Panel("label", inner.Transform).AddComponent<UILabel>(l => l.Text = "x");

        var frame = Frame();
        // The groups draw nothing themselves. The picture's command comes before the label's, in
        // the order they were made.
        Assert.Equal(2, frame.Length);
        // 0.5 x 0.4 from the groups times the picture's own 0.5 gives 0.1. The label has an opaque
        // colour of its own, so it ends at 0.2.
        Assert.Equal(0.5f * 0.4f * 0.5f, frame[0].Color.A, 4);
        Assert.Equal(0.5f * 0.4f, frame[1].Color.A, 4);
        Assert.Equal(0.1f, image.DrawColor.A, 4);

        // With a factor of 0 both products are 0, and the elements are left out of the frame
        // rather than drawn invisibly.
        outerGroup.Alpha = 0;
        Assert.Empty(Frame());
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0.25f, false)]
    [InlineData(FillMethod.Vertical, 0.6f, true)]
    [InlineData(FillMethod.Radial, 0.75f, false)]
    public void Fill_amount_and_method_reach_the_draw_command(FillMethod method, float amount, bool reversed)
    {
        var sprite = new Sprite("bar", 4, 4);
        Panel("bar").AddComponent<UIImage>(i =>
        {
            i.Sprite = sprite;
            i.Fill = method;
            i.FillAmount = amount;
            i.FillReversed = reversed;
        });

        var cmd = Assert.Single(Frame());
        Assert.Equal(DrawKind.Sprite, cmd.Kind);
        Assert.Same(sprite, cmd.Sprite);
        // Compared exactly, without tolerance: the amount must arrive as it was set.
        Assert.Equal((method, amount, reversed), (cmd.Fill, cmd.FillAmount, cmd.FillReversed));
    }

    [Fact]
    public void An_empty_fill_draws_nothing_and_amounts_are_kept_within_0_and_1()
    {
        var image = Panel("bar").AddComponent<UIImage>(i => { i.Fill = FillMethod.Horizontal; i.FillAmount = 0; });
        Assert.Empty(Frame());
        // Values out of range are pulled to the nearest end when set: 3 is drawn as 1, and -1
        // reads back as 0.
        image.FillAmount = 3;
        Assert.Equal(1f, Assert.Single(Frame()).FillAmount);
        image.FillAmount = -1;
        Assert.Equal(0f, image.FillAmount);
    }

    [Fact]
    public void UI_is_drawn_in_screen_pixels_on_the_UI_layers_with_or_without_a_camera()
    {
        var box = new GameObject("box");
        // The top left corner is at (100, 200), so half of 300 x 100 further on the centre is
        // (250, 250).
        UIRect.Of(box).Place(Vector2.Zero, new Vector2(100, 200), new Vector2(300, 100));
        // Asked for a layer under the interface, a widget still draws on it.
        var image = box.AddComponent<UIImage>(i => i.SortingLayer = 0);

        var cmd = Assert.Single(Frame());
        Assert.Equal(new Vector2(250, 250), cmd.Center);
        Assert.Equal(new Vector2(300, 100), cmd.Size);
        Assert.Equal(DrawKind.Rect, cmd.Kind);
        Assert.Equal(UILayers.Ui, cmd.Layer);

        // The camera stands away from the origin, so a widget that went through it would shift.
        // The centre must stay (250, 250).
        new GameObject("camera", new Vector3(50, 50, 0)).AddComponent<Camera>();
        image.SortingLayer = UILayers.UiOverlay;
        cmd = Assert.Single(Frame());
        Assert.Equal(new Vector2(250, 250), cmd.Center);
        Assert.Equal(UILayers.UiOverlay, cmd.Layer);
    }

    [Fact]
    public void Preserve_aspect_fits_the_picture_inside_the_element()
    {
        var box = new GameObject("box");
        UIRect.Of(box).Place(Vector2.Zero, Vector2.Zero, new Vector2(400, 100));
        // An 8 x 8 picture could grow 50 times in width but 12.5 times in height. The smaller
        // factor wins, giving 100 x 100 in the middle of the 400 x 100 box.
        box.AddComponent<UIImage>(i => { i.Sprite = new Sprite("square", 8, 8); i.PreserveAspect = true; });
        var cmd = Assert.Single(Frame());
        Assert.Equal(new Vector2(100, 100), cmd.Size);
        Assert.Equal(new Vector2(200, 50), cmd.Center);
    }

    [Theory]
    [InlineData(TextAlign.Left, 100f)]
    [InlineData(TextAlign.Center, 250f)]
    [InlineData(TextAlign.Right, 400f)]
    public void Labels_are_anchored_at_the_side_their_alignment_names(TextAlign align, float x)
    {
        var box = new GameObject("box");
        UIRect.Of(box).Place(Vector2.Zero, new Vector2(100, 100), new Vector2(300, 80));
        // Stretched in height alone, which shows that text sizes follow the vertical scale: font
        // 40 becomes 60 and outline 2 becomes 3.
        box.Transform.LocalScale = new Vector3(1, 1.5f, 1);
        box.AddComponent<UILabel>(l => { l.Text = "Coins"; l.Align = align; l.FontSize = 40; l.OutlineWidth = 2; });
        var cmd = Assert.Single(Frame());
        Assert.Equal(DrawKind.Text, cmd.Kind);
        // For text the command's Center is the anchor point of the alignment: the box's left edge
        // 100, its middle 250 or its right edge 400. Vertically it is the middle of the scaled
        // box, 80 x 1.5 = 120 high, hence 100 + 60.
        Assert.Equal(x, cmd.Center.X, 3);
        Assert.Equal(100 + 60, cmd.Center.Y, 3);
        Assert.Equal(60f, cmd.FontSize, 3);
        Assert.Equal(3f, cmd.OutlineWidth, 3);
    }
}
