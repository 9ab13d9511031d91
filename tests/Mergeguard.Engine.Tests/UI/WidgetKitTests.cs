/*
 * Exercises the ready-made widgets from outside: each test builds one with its factory, in a Box
 * or on a stretched layer, then works it by layout calls, pointer input or passing time. Layout
 * tests call Layout directly and read screen rectangles without running a frame. Input and timing
 * tests first run a frame, then click or let time pass through the host. Results are read from the
 * widgets' public parts, their events and, for the panel, the drawn commands.
 */
using System.Numerics;
using Mergeguard.Engine.Hosting;
using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.UI;

namespace Mergeguard.Engine.Tests.UI;

/// <summary>The widget kit as a player uses it: stacks, layers, switches, sliders, bars, badges and counting buttons.</summary>
public sealed class WidgetKitTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>An element of the given size in the middle of the field.</summary>
    private static Transform Box(Vector2 size, string name = "box")
    {
        var obj = new GameObject(name);
        // Pinned to the middle, so a widget that fills or centres itself in the box can be pressed
        // at (540, 960).
        UIRect.Of(obj).Pin(UIAnchor.Center, size);
        return obj.Transform;
    }

    private static RectF ScreenRect(Component c) => UIRect.Of(c.GameObject).GetScreenRect();

    [Fact]
    public void A_vertical_stack_puts_fixed_rows_in_order_and_shares_the_rest_by_weight()
    {
        var box = Box(new Vector2(400, 1000));
        var stack = UIKit.Stack(box, StackDirection.Vertical, 20f);
        stack.PaddingStart = 10;
        stack.PaddingEnd = 10;
        var top = UIKit.Row(stack.Transform, "top", 100);
        var hidden = UIKit.Row(stack.Transform, "hidden", 300);
        // An inactive row must give up both its 300 px and its gap. That is why four rows with
        // three gaps are counted below.
        hidden.SetActive(false);
        var one = UIKit.Row(stack.Transform, "one", 0);
        // The weight, not the row's length of 0, decides its height: 770 / 4 = 192.5 here and
        // 577.5 for the row with weight 3.
        one.AddComponent<UIStackItem>(i => i.Weight = 1);
        var three = UIKit.Row(stack.Transform, "three", 0);
        three.AddComponent<UIStackItem>(i => i.Weight = 3);
        var bottom = UIKit.Row(stack.Transform, "bottom", 50);
        stack.Layout();

        var origin = UIRect.Of(box.GameObject).GetScreenRect();
        RectF R(GameObject g) => UIRect.Of(g).GetScreenRect();
        Assert.Equal(origin.Y + 10, R(top).Y, 2);
        Assert.Equal(100, R(top).Height, 2);
        Assert.Equal(400, R(top).Width, 2);
        // 1000 - 10 - 10 - 100 - 50 - 3 gaps of 20 = 770 shared 1:3.
        Assert.Equal(770f / 4, R(one).Height, 2);
        Assert.Equal(770f * 3 / 4, R(three).Height, 2);
        Assert.Equal(R(top).YMax + 20, R(one).Y, 2);
        // The last row ends exactly at the end padding, so the shares use up all the free space.
        Assert.Equal(origin.YMax - 10, R(bottom).YMax, 2);
    }

    [Fact]
    public void A_stack_in_a_stack_is_laid_out_with_it()
    {
        var box = Box(new Vector2(600, 300));
        var rows = UIKit.Stack(box, StackDirection.Vertical, 0f);
        var row = UIKit.Row(rows.Transform, "row", 120);
        var buttons = UIKit.Stack(row.Transform, StackDirection.Horizontal, 30f);
        var left = UIKit.Button(buttons.Transform, "Left");
        // Added with its default values on both buttons, so they share the width equally: (600 -
        // 30) / 2 = 285.
        left.GameObject.AddComponent<UIStackItem>();
        var right = UIKit.Button(buttons.Transform, "Right");
        right.GameObject.AddComponent<UIStackItem>();
        // Called on the outer stack alone. It has to size its row first and then lay out the stack
        // inside it, whose width and height depend on that row.
        rows.Layout();

        Assert.Equal(285, ScreenRect(left).Width, 2);
        Assert.Equal(285, ScreenRect(right).Width, 2);
        Assert.Equal(ScreenRect(left).XMax + 30, ScreenRect(right).X, 2);
        Assert.Equal(120, ScreenRect(left).Height, 2);
    }

    [Fact]
    public void Laying_a_stack_out_again_makes_no_garbage()
    {
        // Stacks lay out every frame, nested ones with them.
        var box = Box(new Vector2(600, 300));
        var rows = UIKit.Stack(box, StackDirection.Vertical, 0f);
        var row = UIKit.Row(rows.Transform, "row", 120);
        var buttons = UIKit.Stack(row.Transform, StackDirection.Horizontal, 30f);
        UIKit.Button(buttons.Transform, "Left").GameObject.AddComponent<UIStackItem>();
        UIKit.Row(rows.Transform, "other", 60);
        // The first layout may allocate, for example for lists that are filled once, so it runs
        // before the measuring starts.
        rows.Layout();

        // Counts the current thread alone, so tests running in parallel do not disturb the number.
        var before = GC.GetAllocatedBytesForCurrentThread();
        rows.Layout();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData("made under a row afterwards", true)]
    [InlineData("moved under a row afterwards", true)]
    [InlineData("moved away afterwards", false)]
    [InlineData("destroyed afterwards", false)]
    public void A_stack_in_a_stack_follows_it_as_the_objects_under_it_change(string change, bool laidOut)
    {
        var box = Box(new Vector2(600, 300));
        var rows = UIKit.Stack(box, StackDirection.Vertical, 0f);
        var row = UIKit.Row(rows.Transform, "row", 120);
        var elsewhere = Box(new Vector2(200, 100), "elsewhere");
        UIStack? buttons = null;
        UIButton? left = null;
        // Makes the inner stack on demand, because one case needs it to appear only after the
        // outer stack has been laid out.
        void MakeButtons(Transform parent)
        {
            buttons = UIKit.Stack(parent, StackDirection.Horizontal, 30f);
            left = UIKit.Button(buttons.Transform, "Left");
            left.GameObject.AddComponent<UIStackItem>();
            UIKit.Button(buttons.Transform, "Right").GameObject.AddComponent<UIStackItem>();
        }
        if (change != "made under a row afterwards") MakeButtons(change == "moved under a row afterwards" ? elsewhere : row.Transform);
        // Lays out once before the change, so that anything the outer stack remembers about nested
        // stacks would be out of date in the second call.
        rows.Layout();

        switch (change)
        {
            case "made under a row afterwards": MakeButtons(row.Transform); break;
            case "moved under a row afterwards": buttons!.Transform.SetParent(row.Transform, worldPositionStays: false); break;
            case "moved away afterwards": buttons!.Transform.SetParent(elsewhere, worldPositionStays: false); break;
            case "destroyed afterwards": GameObject.DestroyImmediate(buttons!.GameObject); break;
        }
        // A mark the stack's layout would overwrite.
        if (!left!.IsDestroyed) UIRect.Of(left.GameObject).Size = new Vector2(7, 7);
        rows.Layout();

        // After destruction there is nothing left to measure. The case then asks just that the
        // second layout runs without throwing.
        if (left.IsDestroyed) return;
        Assert.Equal(laidOut, UIRect.Of(left.GameObject).Size != new Vector2(7, 7));
        // The row is 600 wide, so each button gets (600 - 30) / 2. In the case of moving in, this
        // also shows the stack took the new parent's width.
        if (laidOut) Assert.Equal(285, ScreenRect(left).Width, 2);
    }

    [Fact]
    public void A_group_layer_puts_everything_under_it_above_and_takes_the_press_first()
    {
        var over = new GameObject("over");
        UIRect.Of(over).Stretch();
        // A group's layer replaces those of the elements below it: both the button's panel and its
        // caption must report 5500, above the other button's 5100.
        over.AddComponent<UIGroup>(g => g.SortingLayer = 5500);
        var top = UIKit.Button(over.Transform, "Top");
        top.Rect.Pin(UIAnchor.Center, new Vector2(300, 120));
        // Made later and on its own higher layer, but under no group: the group's layer still wins.
        var under = UIKit.Button(Box(new Vector2(300, 120)), "Under");
        under.GetComponent<UIPanel>()!.SortingLayer = 5100;
        int topClicks = 0, underClicks = 0;
        top.OnClick += () => topClicks++;
        under.OnClick += () => underClicks++;
        _host.Step();

        Assert.Equal(5500, top.GetComponent<UIPanel>()!.DrawLayer);
        Assert.Equal(5500, top.Caption!.DrawLayer);
        // Both buttons are 300 x 120 around this point, so the layer alone decides which one gets
        // the press.
        _host.Click(new Vector2(540, 960));
        Assert.Equal((1, 0), (topClicks, underClicks));
    }

    [Fact]
    public void A_toggle_flips_on_a_click_tells_once_and_keeps_quiet_when_set_from_code()
    {
        var toggle = UIToggle.Create(Box(new Vector2(400, 200)), new Vector2(160, 80));
        var heard = new List<bool>();
        toggle.Changed += heard.Add;
        _host.Step();
        // The knob's place while off, kept as the mark for both the slide to the right and the
        // return.
        var left = ScreenRect(toggle.Knob!);

        _host.Click(new Vector2(540, 960));
        // Waits a little longer than the slide, so the knob has arrived before it is measured.
        _host.StepFor(UIToggle.SlideSeconds + 0.05f);
        Assert.True(toggle.IsOn);
        Assert.Equal(new[] { true }, heard);
        Assert.True(ScreenRect(toggle.Knob!).X > left.X + 60);

        // Set from code, the switch raises no event, so the list of heard values stays as it was.
        // The knob is back after a single frame instead of sliding.
        toggle.IsOn = false;
        _host.Step();
        Assert.Equal(new[] { true }, heard);
        Assert.Equal(left.X, ScreenRect(toggle.Knob!).X, 1);
    }

    [Fact]
    public void A_slider_follows_the_held_pointer_along_its_track_and_snaps_to_its_steps()
    {
        var slider = UISlider.Create(Box(new Vector2(800, 200)), new Vector2(600, 60));
        var heard = new List<float>();
        slider.Changed += heard.Add;
        _host.Step();
        // The knob's parent is the rail it runs on. Values are fractions of the rail's width, so
        // positions are taken from it rather than from the slider's outer size.
        var rail = slider.Knob!.ParentRect!.GetScreenRect();

        _host.PointerDown(new Vector2(rail.X + rail.Width * 0.25f, rail.Center.Y));
        // 200 px below the rail: once the slider is held, just the horizontal position counts.
        _host.PointerMove(new Vector2(rail.X + rail.Width * 0.75f, rail.Center.Y + 200));
        Assert.Equal(0.75f, slider.Value, 2);
        // Past the right end the value stops at 1 and the knob's centre at the rail's end.
        _host.PointerMove(new Vector2(rail.XMax + 300, rail.Center.Y));
        Assert.Equal(1f, slider.Value);
        _host.PointerUp(new Vector2(rail.XMax + 300, rail.Center.Y));
        Assert.Equal(1f, heard[^1]);
        Assert.Equal(rail.XMax, ScreenRect(slider.Knob!).Center.X, 1);

        // Five steps are five stops, ends included: 0, 0.25, 0.5, 0.75 and 1. A press at 0.3
        // therefore snaps to 0.25.
        slider.Steps = 5;
        _host.PointerDown(new Vector2(rail.X + rail.Width * 0.3f, rail.Center.Y));
        _host.PointerUp(new Vector2(rail.X + rail.Width * 0.3f, rail.Center.Y));
        Assert.Equal(0.25f, slider.Value, 3);

        // A press elsewhere does not move it.
        _host.Click(new Vector2(540, 200));
        Assert.Equal(0.25f, slider.Value, 3);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void A_progress_bar_shows_its_value_within_0_and_1(float value, float shown)
    {
        var bar = UIProgressBar.Create(Box(new Vector2(600, 60)));
        // NaN needs its own case, since comparisons with it are false and a plain clamp would let
        // it through. It must come out as 0, both in the value and in the picture's fill.
        bar.Value = value;
        Assert.Equal(shown, bar.Value);
        Assert.Equal(shown, bar.Fill!.FillAmount);
    }

    [Fact]
    public void A_progress_bar_slides_to_its_new_value()
    {
        var bar = UIProgressBar.Create(Box(new Vector2(600, 60)), 0.2f);
        bar.SetValue(0.8f, 0.5f);
        _host.StepFor(0.25f);
        // Halfway through the 0.5 s the value must have left 0.2 and not yet reached 0.8. The wide
        // range leaves the course of the slide open.
        Assert.InRange(bar.Value, 0.21f, 0.79f);
        // Brings the total to 0.6 s, past the end, where the value must rest on its target.
        _host.StepFor(0.35f);
        Assert.Equal(0.8f, bar.Value, 3);
    }

    [Theory]
    [InlineData(0, false, false, "")]
    [InlineData(0, true, true, "")]
    [InlineData(7, false, true, "7")]
    [InlineData(150, false, true, "99+")]
    public void A_badge_shows_only_when_there_is_something_to_tell(int count, bool dot, bool visible, string text)
    {
        var badge = UIBadge.Create(Box(new Vector2(200, 100)));
        // Either a count above 0 or the plain flag makes the badge visible, and the text depends
        // on the count alone: nothing for 0, the number for 7, and "99+" for 150.
        badge.Count = count;
        badge.Shown = dot;
        Assert.Equal(visible, badge.Dot!.GameObject.ActiveSelf);
        Assert.Equal(text, badge.Label!.Text);
    }

    [Fact]
    public void A_countdown_button_can_be_pressed_only_once_its_time_is_over()
    {
        var countdown = UICountdownButton.Create(Box(new Vector2(400, 120)), "Close", 3f);
        var button = countdown.Button!;
        var ready = 0;
        var clicks = 0;
        countdown.Ready += () => ready++;
        button.OnClick += () => clicks++;
        _host.Step();
        // The time left is shown in whole seconds rounded up, so it still says 3 just after the
        // start. After another 1.2 s less than 1.8 s is left, which reads 2.
        Assert.Equal("Close (3)", button.Caption!.Text);
        // Pressed too early: the click is swallowed, not saved up for when the time is over.
        _host.Click(new Vector2(540, 960));
        Assert.Equal(0, clicks);

        _host.StepFor(1.2f);
        Assert.Equal("Close (2)", button.Caption.Text);
        _host.StepFor(2f);
        Assert.Equal("Close", button.Caption.Text);
        Assert.Equal(1, ready);
        _host.Click(new Vector2(540, 960));
        Assert.Equal(1, clicks);
        // Runs on well past the end, to show that Ready is raised once and not again in later
        // frames.
        _host.StepFor(2f);
        Assert.Equal(1, ready);
    }

    [Fact]
    public void A_panel_draws_one_picture_of_its_own_size_and_keeps_it_while_it_scales()
    {
        var panel = UIKit.Panel(Box(new Vector2(333, 177)));
        _host.Step();
        var first = _host.Render.LastFrame!.Items.ToArray().Single(c => c.Kind == DrawKind.Sprite).Sprite!;
        // The picture is made at the element's size in pixels, not stretched from another size.
        Assert.Equal((333, 177), (first.Width, first.Height));

        // Scales the box above the panel. The picture must stay the same object and just be drawn
        // smaller, 333 x 0.5 by 177 x 0.5, so that a scaling animation does not make a new picture
        // for each frame.
        panel.Transform.Parent!.LocalScale = new Vector3(0.5f, 0.5f, 1);
        _host.Step();
        var scaled = _host.Render.LastFrame!.Items.ToArray().Single(c => c.Kind == DrawKind.Sprite);
        Assert.Same(first, scaled.Sprite);
        Assert.Equal(new Vector2(166.5f, 88.5f), scaled.Size);
    }
}
