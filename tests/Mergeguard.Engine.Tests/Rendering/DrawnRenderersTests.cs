/*
 * Steps a headless host and reads the drawn frame back as a list of strings. Every picture shares
 * one sprite and is told apart by the red part of its colour, so the list shows both which
 * renderers were drawn and in what order.
 */
using Mergeguard.Engine.Hosting;
using Mergeguard.Engine.Rendering;

namespace Mergeguard.Engine.Tests.Rendering;

/// <summary>A drawn frame holds the pictures of exactly the active renderers, in creation order, whatever came and went before.</summary>
public sealed class DrawnRenderersTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static readonly Sprite Dot = new("dot", 4, 4);

    private SpriteRenderer Picture(string name, bool enabled = true) =>
        new GameObject(name).AddComponent<SpriteRenderer>(r => { r.Sprite = Dot; r.Enabled = enabled; });

    /// <summary>
    /// Steps one frame before reading, so changes made since the last call are already in the
    /// result.
    /// </summary>
    private string[] Drawn()
    {
        _host.Step();
        var frame = _host.Render.LastFrame!;
        var names = new List<string>();
        // One decimal is enough to tell reds of 0.0 to 0.9 apart, and the invariant culture keeps
        // the decimal point.
        for (var i = 0; i < frame.Count; i++) names.Add(frame[i].Color.R.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
        return names.ToArray();
    }

    [Fact]
    public void Pictures_shown_hidden_disabled_and_destroyed_are_drawn_exactly_while_active()
    {
        new GameObject("camera").AddComponent<Camera>();
        var pictures = Enumerable.Range(0, 8).Select(i => Picture($"p{i}")).ToList();
        for (var i = 0; i < pictures.Count; i++) pictures[i].Color = new Color(i / 10f, 0, 0, 1);
        var late = Picture("late", enabled: false);
        late.Color = new Color(0.9f, 0, 0, 1);
        Assert.Equal(new[] { "0.0", "0.1", "0.2", "0.3", "0.4", "0.5", "0.6", "0.7" }, Drawn());

        pictures[1].GameObject.SetActive(false);
        pictures[3].Enabled = false;
        GameObject.Destroy(pictures[5].GameObject);
        // Switched off and on between two frames, this one must be neither lost nor drawn twice.
        pictures[6].Enabled = false;
        pictures[6].Enabled = true;
        Assert.Equal(new[] { "0.0", "0.2", "0.4", "0.6", "0.7" }, Drawn());
        Assert.Equal(new[] { "0.0", "0.2", "0.4", "0.6", "0.7" }, Drawn());

        late.Enabled = true;
        pictures[3].Enabled = true;
        pictures[1].GameObject.SetActive(true);
        // Returning pictures take back their place by creation order instead of joining at the
        // end.
        Assert.Equal(new[] { "0.0", "0.1", "0.2", "0.3", "0.4", "0.6", "0.7", "0.9" }, Drawn());
    }
}
