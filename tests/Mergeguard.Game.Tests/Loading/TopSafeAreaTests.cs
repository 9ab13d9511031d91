/*
 * Checks that TopSafeArea moves its target down by the covered strip at the top of the screen, in
 * pixels for a UI rect and in world units for a plain object. Each test sets the static
 * Screen.SafeArea first, then creates the component and steps a frame so that the shift is
 * applied. Dispose puts the old safe area back for later tests.
 */
using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Hosting;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Scenes;
using Mergeguard.Game.Services.Loading;

namespace Mergeguard.Game.Tests.Loading;

public sealed class TopSafeAreaTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly RectF _savedSafeArea = Screen.SafeArea;

    public void Dispose()
    {
        Screen.SafeArea = _savedSafeArea;
        _host.Dispose();
    }

    /// <summary>
    /// Builds a bar that rests 20 px below the top edge, so the expected positions are 20 plus the
    /// shift.
    /// </summary>
    private (TopSafeArea Shift, UIRect Bar) TopBar()
    {
        var bar = new GameObject("TopBar");
        var rect = UIRect.Of(bar).Place(new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(1080, 160));
        var shift = bar.AddComponent<TopSafeArea>(s => s._TransformArea = bar.Transform);
        return (shift, rect);
    }

    [Fact]
    public void Without_a_notch_nothing_moves()
    {
        Screen.SafeArea = new RectF(0, 0, Screen.Width, Screen.Height);
        var (_, bar) = TopBar();
        _host.Step();
        Assert.Equal(new Vector2(0, 20), bar.AnchoredPosition);
    }

    [Fact]
    public void Below_a_notch_the_bar_moves_down_by_it_each_time_it_is_enabled()
    {
        // 90 px at the top and 40 px at the bottom are covered.
        Screen.SafeArea = new RectF(0, 90, Screen.Width, Screen.Height - 130);
        var (shift, bar) = TopBar();
        _host.Step();
        // The resting 20 plus the 90 covered at the top gives 110; the 40 px at the bottom do not
        // count.
        Assert.Equal(new Vector2(0, 110), bar.AnchoredPosition);
        Assert.Equal(110, bar.GetScreenRect().Y);

        shift.Enabled = false;
        shift.Enabled = true;
        // The shift is added to the current position, not to the resting one: 110 plus another 90
        // gives 200.
        Assert.Equal(new Vector2(0, 200), bar.AnchoredPosition);
    }

    [Fact]
    public void A_world_object_moves_down_by_the_inset_in_world_units()
    {
        Screen.SafeArea = new RectF(0, 100, Screen.Width, Screen.Height - 100);
        // Created before the component runs, since the inset in world units depends on the
        // camera's scale.
        var camera = SceneObjects.MainCamera();
        var target = new GameObject("Banner", new Vector3(2, 5, 0));
        target.AddComponent<TopSafeArea>(s => s._TransformArea = target.Transform);
        _host.Step();
        // World y points up, so moving down subtracts: 100 px times the units per pixel.
        Assert.Equal(5 - 100 * camera.UnitsPerPixel, target.Transform.LocalPosition.Y, 4);
        Assert.Equal(2, target.Transform.LocalPosition.X);
    }
}
