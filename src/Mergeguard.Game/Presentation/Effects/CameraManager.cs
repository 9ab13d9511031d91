using Mergeguard.Engine.Rendering;
using Mergeguard.Game.Combat;
using Mergeguard.Game.Core;

namespace Mergeguard.Game.Presentation.Effects;

/// <summary>
/// Shakes the world camera (breaks of big enemies, the death line). It drives the camera's one shake
/// player, the same the fight uses, so that two shakes never pull the camera against each other and it
/// always comes back to rest. The overlay does not move.
/// </summary>
public sealed class CameraManager : Singleton<CameraManager>
{
    /// <summary>The camera's shake player; found or added on the main camera when unset.</summary>
    public CameraShake? animation_controller;

    /// <summary>Seconds of the shake.</summary>
    public float animation_clip_shake_camera = VariablesEnums.AnimationDurationShake;

    /// <summary>Starts the shake again from full strength (a shake still running keeps its resting point).</summary>
    public void FxShakeCamera()
    {
        var shake = ShakePlayer();
        if (shake == null) return;
        shake.duration = animation_clip_shake_camera;
        shake.Shake();
    }

    public bool IsShaking => animation_controller is { IsDestroyed: false, IsShaking: true };

    private CameraShake? ShakePlayer()
    {
        if (animation_controller is { IsDestroyed: false } shake) return shake;
        var camera = Camera.Main;
        if (camera == null) return null;
        return animation_controller = camera.GetComponent<CameraShake>() ?? camera.GameObject.AddComponent<CameraShake>();
    }
}
