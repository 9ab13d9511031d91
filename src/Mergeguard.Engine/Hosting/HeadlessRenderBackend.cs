using Mergeguard.Engine.Rendering;

namespace Mergeguard.Engine.Hosting;

/// <summary>Draws nothing; keeps the last frame's commands so tests can look at what would be on screen.</summary>
public sealed class HeadlessRenderBackend : IRenderBackend
{
    public int FramesRendered { get; private set; }
    public DrawList? LastFrame { get; private set; }
    /// <summary>Times the game asked to let go of unused pictures and texts.</summary>
    public int UnusedReleases { get; private set; }

    public void ReleaseUnused() => UnusedReleases++;

    public bool DrawsPictures => false;

    public void Render(DrawList list, Camera? camera)
    {
        FramesRendered++;
        LastFrame = list;
    }

    /// <summary>Texts drawn in the last frame, in drawing order.</summary>
    public IEnumerable<string> Texts()
    {
        if (LastFrame == null) yield break;
        for (var i = 0; i < LastFrame.Count; i++)
            if (LastFrame[i].Kind == DrawKind.Text && LastFrame[i].Text is { } t) yield return t;
    }
}
