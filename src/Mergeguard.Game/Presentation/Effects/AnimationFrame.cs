using Mergeguard.Engine;
using Mergeguard.Engine.Rendering;

namespace Mergeguard.Game.Presentation.Effects;

/// <summary>
/// Flips a sprite through its frames on game time: <see cref="fps_speed"/> full cycles a second, the
/// frame changing after the updates of the frame in which its time ran out.
/// </summary>
public sealed class AnimationFrame : Behaviour
{
    public SpriteRenderer? sprite_renderer;
    public Sprite[] sprite_frames = [];

    /// <summary>Full cycles per second; below 1 counts as 1.</summary>
    public int fps_speed = 1;

    /// <summary>Seconds per frame, worked out at start.</summary>
    public float fps_time;

    /// <summary>Seconds since the last change.</summary>
    public float current_fps;

    public int index_frame;

    /// <summary>Number of frames, taken at start.</summary>
    public int count;

    /// <summary>Go back to the first frame each time the object is shown (one-shot effects taken from a pool).</summary>
    public bool RestartOnEnable;

    /// <summary>After the last frame comes the first; when false the last frame stays.</summary>
    public bool IsLoop = true;

    protected override void OnEnable()
    {
        if (!RestartOnEnable) return;
        index_frame = 0;
        current_fps = 0f;
        Show();
    }

    protected override void Start()
    {
        if (fps_speed < 1) fps_speed = 1;
        count = sprite_frames.Length;
        fps_time = count > 0 ? 1f / (fps_speed * count) : 0f;
        Show();
    }

    protected override void LateUpdate()
    {
        if (count == 0) return;
        current_fps += Time.DeltaTime;
        if (current_fps < fps_time) return;
        current_fps = 0f;
        if (index_frame + 1 < count) index_frame++;
        else if (IsLoop) index_frame = 0;
        Show();
    }

    private void Show()
    {
        if (sprite_renderer == null || sprite_frames.Length == 0) return;
        if ((uint)index_frame >= (uint)sprite_frames.Length) index_frame = 0;
        sprite_renderer.Sprite = sprite_frames[index_frame];
    }
}
