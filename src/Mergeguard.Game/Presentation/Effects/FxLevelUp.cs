using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.Tweens;
using Mergeguard.Game.Localisation;

namespace Mergeguard.Game.Presentation.Effects;

/// <summary>
/// The "level up" label over an upgraded item: it rises a little and hides; the carrier returns to its
/// pool by its timed return.
/// </summary>
public sealed class FxLevelUp : Behaviour
{
    public const float RiseSeconds = 0.35f;

    public TextRenderer? text_level_up;

    public void Init(Vector3 position)
    {
        var label = text_level_up;
        if (label == null) return;
        label.GameObject.SetActive(true);
        Transform.Position = position;
        label.Text = Texts.Get("Text_label_level_up_upgrade");
        var tf = label.Transform;
        tf.LocalPosition = Vector3.Zero;
        Tween.KillAll(tf);
        tf.TweenLocalMove(new Vector3(0f, 1f, 0f), RiseSeconds).OnComplete(() =>
        {
            if (!label.IsDestroyed) label.GameObject.SetActive(false);
        });
    }
}
