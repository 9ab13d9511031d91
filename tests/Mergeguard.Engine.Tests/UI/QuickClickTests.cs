using System.Numerics;
using Mergeguard.Engine.Hosting;
using Mergeguard.Engine.UI;

namespace Mergeguard.Engine.Tests.UI;

/// <summary>
/// Clicks too quick for a frame: the press and the release read in the same frame, or both fallen between
/// two frames (a busy machine, a scripted click). Each is one whole tap on what lies under the pointer.
/// </summary>
public sealed class QuickClickTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static readonly Vector2 Centre = new(540, 960);

    public enum Quick { ReadInOneFrame, BetweenFrames }

    private void QuickClick(Quick how, Vector2 at)
    {
        if (how == Quick.BetweenFrames)
        {
            _host.QuickClick(at);
            return;
        }
        _host.Input.PressPointer(at);
        _host.Input.ReleasePointer(at);
        _host.Step();
    }

    /// <summary>A widget in the middle of the field and what it has done so far, one entry per action.</summary>
    private List<string> Widget(string kind)
    {
        var heard = new List<string>();
        var box = new GameObject("box");
        UIRect.Of(box).Pin(UIAnchor.Center, new Vector2(600, 200));
        switch (kind)
        {
            case "button":
                var obj = new GameObject("button", box.Transform);
                UIRect.Of(obj).Stretch();
                obj.AddComponent<UIImage>();
                obj.AddComponent<UIButton>().OnClick += () => heard.Add("click");
                break;
            case "toggle":
                UIToggle.Create(box.Transform, new Vector2(160, 80)).Changed += on => heard.Add($"on {on}");
                break;
            case "slider":
                // A tap on the track sets the value under it: the centre is the middle.
                UISlider.Create(box.Transform, new Vector2(600, 60)).Changed += v => heard.Add($"value {v:0.00}");
                break;
        }
        _host.Step();
        return heard;
    }

    [Theory]
    [InlineData("button", Quick.ReadInOneFrame, "click")]
    [InlineData("button", Quick.BetweenFrames, "click")]
    [InlineData("toggle", Quick.ReadInOneFrame, "on True")]
    [InlineData("toggle", Quick.BetweenFrames, "on True")]
    [InlineData("slider", Quick.ReadInOneFrame, "value 0.50")]
    [InlineData("slider", Quick.BetweenFrames, "value 0.50")]
    public void A_quick_click_acts_once_on_the_widget_under_it(string kind, Quick how, string action)
    {
        var heard = Widget(kind);
        _host.Input.MovePointer(Centre);
        _host.Step();

        QuickClick(how, Centre);
        _host.Step(5);

        Assert.Equal(new[] { action }, heard);
        Assert.Null(UIInput.PressedButton);
    }

    [Fact]
    public void Quick_clicks_in_a_row_each_act_and_a_slow_click_after_them_too()
    {
        var heard = Widget("button");
        _host.Input.MovePointer(Centre);
        _host.Step();

        _host.QuickClick(Centre);
        _host.QuickClick(Centre);
        _host.Click(Centre);

        Assert.Equal(3, heard.Count);
    }

    [Fact]
    public void A_swipe_quicker_than_a_frame_is_no_tap_but_a_shaky_click_is()
    {
        var heard = Widget("button");
        _host.Input.SwipeBetweenFrames(Centre - new Vector2(250, 0), Centre);
        _host.Step(3);
        Assert.Empty(heard);

        _host.Input.SwipeBetweenFrames(Centre, Centre + new Vector2(3, 4));
        _host.Step();
        Assert.Single(heard);
    }

    // Frames as "<reading><presses counted>/<releases counted>": the reading is - (up), D (went down), H (held)
    // or U (went up), as the library saw the button; x marks a frame with the pointer outside the field.
    [Theory]
    [InlineData("D1/0 H0/0 U0/1", "")] // a slow click: the readings show it all
    [InlineData("-1/0 D0/0 U0/1", "")] // its press counted just before the library read it
    [InlineData("-1/1 -0/0", "0")] // a whole click counted before the library's reading, which then misses it
    [InlineData("-1/0 -0/1", "1")] // the press counted early, the release lost with it in the next reading
    [InlineData("-2/2", "0")] // two lost clicks in one frame: one tap, never a double one
    [InlineData("D1/0 H1/1 U0/1", "")] // let go and pressed again within a held press: no tap in the middle
    [InlineData("-1/0 -0/0 -0/1", "")] // a press the library never saw, long ago, does not pair with a later release
    [InlineData("x1/1", "")] // outside the field
    public void Counted_presses_and_releases_become_a_tap_only_where_the_readings_lost_one(string frames, string recoveredAt)
    {
        var taps = new QuickTaps();
        var state = new InputState();
        var recovered = new List<int>();
        var list = frames.Split(' ');
        for (var i = 0; i < list.Length; i++)
        {
            var f = list[i];
            var inside = f[0] != 'x';
            var reading = inside ? f[0] : '-';
            var counts = f[1..].Split('/');
            state.ClearEdges();
            state.PointerInside = inside;
            state.PointerPressed = reading == 'D';
            state.PointerReleased = reading == 'U';
            state.PointerHeld = reading is 'D' or 'H';
            var before = (state.PointerPressed, state.PointerReleased);
            if (taps.Apply(state, int.Parse(counts[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(counts[1], System.Globalization.CultureInfo.InvariantCulture), travelWhileDown: 0))
            {
                Assert.Equal((false, false), before);
                Assert.True(state.PointerPressed && state.PointerReleased && !state.PointerHeld);
                recovered.Add(i);
            }
            else
            {
                Assert.Equal(before, (state.PointerPressed, state.PointerReleased));
            }
        }
        Assert.Equal(recoveredAt, string.Join(",", recovered));
        Assert.Equal(recovered.Count, taps.Recovered);
    }
}
