/*
 * Drives buttons through a headless host and checks when they click, how they look, and which
 * element the pointer lands on. The tests build elements, feed pointer moves, presses and releases
 * at field positions through the host, then read click counts, button states and the shared
 * UIInput answers. The Button helper makes the common subject and runs one frame, so later pointer
 * calls meet an element the interface already knows. xUnit builds a new instance of the class for
 * each test case and disposes it afterwards, so each case has its own host and world.
 */
using System.Numerics;
using Mergeguard.Engine.Hosting;
using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.UI;

namespace Mergeguard.Engine.Tests.UI;

public sealed class UIButtonTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The helper's button covers x 390 to 690 and y 900 to 1020 in the field, so this point is its
    /// centre, while Outside shares its x and lies 380 px below its lower edge.
    /// </summary>
    private static readonly Vector2 Inside = new(540, 960);
    private static readonly Vector2 Outside = new(540, 1400);

    /// <summary>A 300 x 120 button in the middle of the field, counting its clicks.</summary>
    private (UIButton Button, Func<int> Clicks) Button(string name = "button", Transform? parent = null)
    {
        // With no parent, or under a parent stretched over the field, the middle anchor puts the
        // button's centre on Inside. Tests that move or scale a parent rely on that starting
        // place.
        var obj = new GameObject(name, parent);
        UIRect.Of(obj).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 120));
        obj.AddComponent<UIImage>();
        var button = obj.AddComponent<UIButton>();
        // The local is captured by both lambdas, so the returned function reads the live count
        // rather than the number at return time. Call it again after each action.
        var clicks = 0;
        button.OnClick += () => clicks++;
        // Runs a frame so the new button is in place before a test sends the pointer. Changes a
        // test makes after this call therefore reach a button that is already running.
        _host.Step();
        return (button, () => clicks);
    }

    [Fact]
    public void Press_and_release_inside_clicks_once()
    {
        var (_, clicks) = Button();
        _host.Click(Inside);
        Assert.Equal(1, clicks());
        // Further frames without pointer input must not repeat the click.
        _host.Step(5);
        Assert.Equal(1, clicks());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(60)]
    public void Drawing_rarely_clicks_the_same_and_every_drawn_frame_shows_the_hover_where_the_pointer_rests(int renderInterval)
    {
        // Set before the button is made, so its first frame also runs at this interval.
        _host.World.RenderInterval = renderInterval;
        var (button, clicks) = Button();
        // Presses and releases on frames drawn or not click as ever, also after sliding off and back on.
        _host.Click(Inside);
        // This drag ends off the button and adds no click. The total of 2 below comes from the
        // plain click and from the press that slides off, returns and is released inside.
        _host.Drag(Inside, Outside, moveFrames: 3);
        _host.PointerDown(Inside);
        _host.PointerMove(Outside);
        _host.PointerMove(Inside);
        _host.PointerUp(Inside);
        Assert.Equal(2, clicks());

        // The pointer comes to rest over a second button shown under it: each drawn frame shows both looks
        // as the pointer now stands.
        _host.PointerMove(Outside);
        // Made after the pointer has stopped at Outside, with no pointer move to follow, so the
        // hover has to come from the frames themselves.
        var below = new GameObject("other");
        // Outside - Inside is (0, 440), which moves the centre from (540, 960) to (540, 1400),
        // right under the resting pointer.
        UIRect.Of(below).Place(new Vector2(0.5f, 0.5f), Outside - Inside, new Vector2(300, 120));
        below.AddComponent<UIImage>();
        var other = below.AddComponent<UIButton>();
        var drawnFrames = 0;
        // One more step than two whole intervals, so that at least two drawn frames fall inside
        // the loop wherever it starts: 3 steps at interval 1, 121 steps at interval 60.
        for (var i = 0; i < 2 * renderInterval + 1; i++)
        {
            // Read before the step because it tells about the frame that is about to run. States
            // are compared on drawn frames alone; what a button shows in an undrawn frame is left
            // open here.
            var drawn = _host.World.WillDrawFrame;
            _host.Step();
            if (!drawn) continue;
            drawnFrames++;
            Assert.Equal(UIButtonState.Normal, button.State);
            Assert.Equal(UIButtonState.Hover, other.State);
        }
        // Guards the loop itself: were no frame drawn, the asserts inside it would be skipped and
        // the test would pass without checking anything.
        Assert.True(drawnFrames >= 2);
    }

    /// <summary>
    /// Counts its own updates. One made before the button and one made after it show at which point
    /// of a frame's update order something happened.
    /// </summary>
    private sealed class FrameMark : Behaviour
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(300)]
    public void A_resting_button_is_not_updated_and_its_click_comes_at_its_place_in_the_frame(int renderInterval)
    {
        _host.World.RenderInterval = renderInterval;
        // The order of these three creations is the point of the test: the marks must stand on
        // either side of the button in update order.
        var before = new GameObject("before").AddComponent<FrameMark>();
        var (button, clicks) = Button();
        var after = new GameObject("after").AddComponent<FrameMark>();
        // Counters start at 0, so (-1, -1) cannot be mistaken for a real reading if the handler
        // never runs.
        var seenAtClick = (-1, -1);
        // Takes both counters at the moment of the click, while the frame is still under way.
        button.OnClick += () => seenAtClick = (before.Updates, after.Updates);
        _host.Step(3);
        Assert.DoesNotContain(button, _host.World.Updaters);

        // The button has just been shown to be absent from the updaters, so this press must reach
        // it although it is at rest. At interval 300 the click must not wait for a drawn frame
        // either.
        _host.PointerDown(Inside);
        _host.PointerUp(Inside);
        Assert.Equal(1, clicks());
        // After the update of the one made before it in this frame, before the one made after it.
        Assert.Equal((before.Updates, after.Updates - 1), seenAtClick);
        // One frame after the click the button must have left the updaters again, and that frame
        // must not click a second time.
        _host.Step();
        Assert.DoesNotContain(button, _host.World.Updaters);
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void Releasing_outside_does_not_click_and_neither_does_a_press_that_began_outside()
    {
        var (_, clicks) = Button();
        // The press starts on the button but is let go at y 1400, so it is dropped. The second
        // drag is the reverse: the release lands on the button, but the press did not begin there.
        _host.Drag(Inside, Outside, moveFrames: 4);
        Assert.Equal(0, clicks());

        _host.Drag(Outside, Inside, moveFrames: 4);
        Assert.Equal(0, clicks());
    }

    [Fact]
    public void Sliding_off_and_back_on_before_release_still_clicks()
    {
        var (button, clicks) = Button();
        _host.PointerDown(Inside);
        Assert.Equal(UIButtonState.Pressed, button.State);
        _host.PointerMove(Outside);
        // While the pointer is off the button, the held press shows as Normal, not Pressed, yet it
        // is remembered: coming back and releasing still counts as a click.
        Assert.Equal(UIButtonState.Normal, button.State);
        _host.PointerMove(Inside);
        _host.PointerUp(Inside);
        Assert.Equal(1, clicks());
    }

    [Theory]
    [InlineData(false, true)] // the button itself is off
    [InlineData(true, false)] // a group above it is off
    public void A_button_that_is_not_interactable_does_not_click_and_looks_disabled(bool buttonOn, bool groupOn)
    {
        // The group sits on the parent, so one data row switches off the button's own flag and the
        // other the flag above it. Either one alone must be enough to disable the button.
        var panel = new GameObject("panel");
        UIRect.Of(panel).Stretch();
        var group = panel.AddComponent<UIGroup>();
        group.Interactable = groupOn;
        var (button, clicks) = Button(parent: panel.Transform);
        // Set after the helper's frame, so the button has to notice a change made while it is
        // running.
        button.Interactable = buttonOn;

        _host.Click(Inside);

        Assert.Equal(0, clicks());
        Assert.Equal(UIButtonState.Disabled, button.State);
        // The disabled look must reach the target graphic as its tint, not just the button's
        // state.
        Assert.Equal(button.DisabledTint, button.Target!.StateTint);
        // The press still landed on the UI: the board under it must not see it.
        Assert.True(UIInput.PressStartedOverUI);
    }

    [Fact]
    public void A_button_follows_the_groups_above_it_as_they_change()
    {
        var panel = new GameObject("panel");
        var group = panel.AddComponent<UIGroup>();
        var other = new GameObject("other panel");
        var (button, _) = Button(parent: panel.Transform);
        // The steps build on each other, each starting from what the one before left behind, so
        // their order matters. For example, the off group added to the other panel changes nothing
        // until the button, and later its whole panel, is moved under it.
        var steps = new (string What, Action Change, bool Usable)[]
        {
            ("its group switched off", () => group.Interactable = false, false),
            ("its group switched on again", () => group.Interactable = true, true),
            ("a switched-off group added above", () => other.AddComponent<UIGroup>(g => g.Interactable = false), true),
            ("moved under that group", () => button.Transform.SetParent(other.Transform), false),
            ("moved back", () => button.Transform.SetParent(panel.Transform), true),
            ("its panel moved under that group", () => panel.Transform.SetParent(other.Transform), false),
            ("its panel moved out again", () => panel.Transform.SetParent(null), true),
            ("a second, switched-off group made, then added to its panel", () =>
            {
                // Switched off before it belongs to any object. It must have no effect until it is
                // added to the panel, where it disables the button although the panel's first
                // group is still on.
                var off = new UIGroup { Interactable = false };
                Assert.True(button.IsInteractable);
                panel.AddComponent(off);
            }, false),
        };
        Assert.True(button.IsInteractable);
        foreach (var (what, change, usable) in steps)
        {
            change();
            // Asked before a frame runs: IsInteractable must be right at once after a change in
            // the hierarchy, whereas State is checked after the step below.
            Assert.True(usable == button.IsInteractable, $"after {what}: usable {button.IsInteractable}");
            _host.Step();
            Assert.Equal(usable ? UIButtonState.Normal : UIButtonState.Disabled, button.State);
        }
    }

    [Fact]
    public void A_button_inside_nested_panels_is_pressed_where_the_panels_are_now()
    {
        var outer = new GameObject("outer");
        UIRect.Of(outer).Stretch();
        var inner = new GameObject("inner", outer.Transform);
        UIRect.Of(inner).Stretch();
        var (_, clicks) = Button(parent: inner.Transform);
        // The numbers are running totals, so a step that repeats the number before it expects a
        // miss. Moving the outer panel by 600 puts the button at y 1500 to 1620, away from the
        // click, and the inner panel's -600 brings it back. Scaling the outer panel by 0.01
        // shrinks the button to 3 x 1.2 px and that -600 to 6 px, so the click misses again.
        var steps = new (string What, Action Move, int Clicks)[]
        {
            ("where it was built", () => { }, 1),
            ("its outer panel moved down", () => UIRect.Of(outer).Stretch(top: 600, bottom: -600), 1),
            ("its inner panel moved back up by as much", () => UIRect.Of(inner).Stretch(top: -600, bottom: 600), 2),
            ("its outer panel scaled to nothing", () => outer.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1), 2),
        };
        foreach (var (what, move, expected) in steps)
        {
            move();
            _host.Click(Inside);
            Assert.True(expected == clicks(), $"{what}: {clicks()} clicks");
        }
    }

    [Fact]
    public void A_button_switched_off_while_pressed_does_not_click_on_release()
    {
        var (button, clicks) = Button();
        _host.PointerDown(Inside);
        // Switched off between press and release. It is switched on again before the last frame,
        // so a press that had merely been put off would show up there as a click.
        button.Interactable = false;
        _host.PointerUp(Inside);
        button.Interactable = true;
        _host.Step();
        Assert.Equal(0, clicks());
    }

    [Fact]
    public void Only_the_topmost_of_two_overlapping_buttons_clicks()
    {
        // Both buttons cover the same spot on the same layer, so creation order decides and the
        // later one is on top.
        var (lower, lowerClicks) = Button("lower");
        var (_, upperClicks) = Button("upper");
        _host.Click(Inside);
        Assert.Equal((0, 1), (lowerClicks(), upperClicks()));

        // A higher sorting order beats creation order.
        lower.Target!.SortingOrder = 10;
        // The counts are totals: the second click goes to the lower button, and the upper one
        // stays at 1.
        _host.Click(Inside);
        Assert.Equal((1, 1), (lowerClicks(), upperClicks()));
    }

    [Fact]
    public void An_image_over_a_button_takes_the_press()
    {
        var (_, clicks) = Button();
        var cover = new GameObject("cover");
        UIRect.Of(cover).Stretch();
        // Half transparent on purpose: a picture takes the pointer whatever shows through it, and
        // it needs no button to do so.
        cover.AddComponent<UIImage>(i => i.Color = Color.Black.WithAlpha(0.5f));
        _host.Step();

        _host.Click(Inside);

        Assert.Equal(0, clicks());
        Assert.True(UIInput.IsPointerOverBlockingUI);
    }

    [Fact]
    public void A_group_that_does_not_block_lets_presses_through_to_what_lies_beneath()
    {
        var (_, clicks) = Button();
        var overlay = new GameObject("overlay");
        UIRect.Of(overlay).Stretch();
        // The group is on the same object as the picture it affects, so a group's setting also
        // covers its own object.
        overlay.AddComponent<UIGroup>(g => g.BlocksPointer = false);
        overlay.AddComponent<UIImage>();
        _host.Step();

        _host.Click(Inside);
        Assert.Equal(1, clicks());

        // Over an area with nothing but that overlay, the board gets the pointer.
        _host.PointerMove(Outside);
        Assert.False(UIInput.IsPointerOverBlockingUI);
    }

    [Fact]
    public void The_topmost_element_stays_the_newest_of_equals_however_elements_come_and_go()
    {
        // Five pictures on one spot, same layer and order: the newest shown one is on top, whatever order
        // they were hidden and shown in (the pointer's list of elements is kept unordered).
        var images = Enumerable.Range(0, 5).Select(i =>
        {
            // ToList below runs this for all five at once and in index order, so a higher index
            // means newer. Left lazy, the query would make new objects each time it was read.
            var obj = new GameObject($"image{i}");
            UIRect.Of(obj).Stretch();
            return obj.AddComponent<UIImage>();
        }).ToList();
        _host.PointerMove(Inside);
        Assert.Same(images[4], UIInput.HoveredElement);

        // Each pair is the image to hide and the one then on top, -1 for none. Hiding 4 leaves 3
        // on top, hiding 1 changes nothing, hiding 3 uncovers 2, then 0, then nothing.
        foreach (var (hide, expected) in new[] { (4, 3), (1, 3), (3, 2), (2, 0), (0, -1) })
        {
            images[hide].GameObject.SetActive(false);
            _host.PointerMove(Inside);
            Assert.Same(expected < 0 ? null : images[expected], UIInput.HoveredElement);
        }
        // Being shown again does not make an image newer: 0 shown after 2 stays beneath it, and 3
        // shown after 4 does too. Image 1 stays hidden from here on.
        foreach (var (show, expected) in new[] { (2, 2), (0, 2), (4, 4), (3, 4) })
        {
            images[show].Enabled = true;
            images[show].GameObject.SetActive(true);
            _host.PointerMove(Inside);
            Assert.Same(images[expected], UIInput.HoveredElement);
        }
        GameObject.Destroy(images[4].GameObject);
        _host.Step();
        _host.PointerMove(Inside);
        // Image 3 is the newest one left after 4 is destroyed, so a removed element must not
        // linger as the answer.
        Assert.Same(images[3], UIInput.HoveredElement);
    }

    [Fact]
    public void Labels_do_not_catch_the_pointer_unless_asked()
    {
        var text = new GameObject("text");
        UIRect.Of(text).Stretch();
        var label = text.AddComponent<UILabel>(l => l.Text = "Hello");
        _host.PointerMove(Inside);
        Assert.False(UIInput.IsPointerOverBlockingUI);

        // Switched on while the pointer is already there, and the next pointer event has to find
        // the label.
        label.RaycastTarget = true;
        _host.PointerMove(Inside);
        Assert.True(UIInput.IsPointerOverBlockingUI);
        Assert.Same(label, UIInput.HoveredElement);
    }

    [Fact]
    public void Hover_and_press_show_their_tints()
    {
        var (button, _) = Button();
        _host.PointerMove(Outside);
        Assert.Equal(UIButtonState.Normal, button.State);
        _host.PointerMove(Inside);
        Assert.Equal(UIButtonState.Hover, button.State);
        _host.PointerDown(Inside);
        Assert.Equal(button.PressedTint, button.Target!.StateTint);
        // The button's picture is the one thing drawn, so the first command is its own. Its colour
        // was left at the default, and the red drawn must match the tint's to three decimals.
        var drawn = _host.Render.LastFrame![0];
        Assert.Equal(button.PressedTint.R, drawn.Color.R, 3);
        _host.PointerUp(Inside);
        // The release happens over the button, so it goes back to Hover rather than Normal.
        Assert.Equal(UIButtonState.Hover, button.State);
    }

    [Fact]
    public void A_resting_pointer_sees_what_comes_goes_and_moves_under_it()
    {
        var (button, _) = Button();
        _host.PointerMove(Inside);
        Assert.Equal(UIButtonState.Hover, button.State);

        // A picture shown over the button takes the pointer on the next frame, and gives it back when hidden.
        var cover = new GameObject("cover");
        UIRect.Of(cover).Stretch();
        cover.AddComponent<UIImage>();
        // The pointer is not moved again after the first hover, so each change from here on is
        // noticed by running frames alone.
        _host.Step();
        Assert.Equal(UIButtonState.Normal, button.State);
        cover.SetActive(false);
        _host.Step();
        Assert.Equal(UIButtonState.Hover, button.State);

        // The button slides away from under the resting pointer: soon after, it no longer shows the hover.
        UIRect.Of(button.GameObject).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 400), new Vector2(300, 120));
        // The button now lies at y 1300 to 1420. A mere move may go unnoticed for up to
        // RestingRetestSeconds, unlike the showing and hiding above, and the extra step covers a
        // wait that ends between two frames.
        _host.StepFor((float)UIEventSystem.RestingRetestSeconds + _host.StepSeconds);
        Assert.Equal(UIButtonState.Normal, button.State);
        Assert.False(UIInput.IsPointerOverBlockingUI);
    }

    [Fact]
    public void An_inactive_button_neither_clicks_nor_blocks()
    {
        var (button, clicks) = Button();
        // No frame runs between this and the click, so the button must stop catching the pointer
        // as soon as it is inactive.
        button.GameObject.SetActive(false);
        _host.Click(Inside);
        Assert.Equal(0, clicks());
        Assert.False(UIInput.IsPointerOverBlockingUI);
    }
}
