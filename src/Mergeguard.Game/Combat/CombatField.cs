using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Physics;
using Mergeguard.Engine.Rendering;
using Mergeguard.Game.Board;
using Mergeguard.Game.Core;

namespace Mergeguard.Game.Combat;

/// <summary>
/// What the fight asks of the board: the view edges, the firing permission, and the two ways a wave ends.
/// Everything goes to the started board manager; without one (a fight on its own, in a test or a tool)
/// the view is the main camera's and the wave ends are handled here.
/// </summary>
public static class CombatField
{
    private static GameManager? Board => GameManager.Instance is { IsStarted: true } board ? board : null;

    /// <summary>Half height of the view.</summary>
    public static float HalfHeight
    {
        get
        {
            var board = Board;
            if (board != null) return board.YPosition_Range_Camera;
            return Camera.Main?.OrthographicSize ?? 9.6f;
        }
    }

    /// <summary>Half width of the view.</summary>
    public static float HalfWidth
    {
        get
        {
            var board = Board;
            if (board != null) return board.XPosition_Range_Camera;
            return Screen.Aspect * (Camera.Main?.OrthographicSize ?? 9.6f);
        }
    }

    /// <summary>
    /// The top edge of the fight: the lower edge of the HUD's counter band. Above it an enemy is still on
    /// its way in (hidden behind the band), takes no hits and shows no label.
    /// </summary>
    public static float FieldTop => Presentation.Hud.HudLayout.FieldTopY(HalfHeight);

    /// <summary>An enemy at this height is inside the field and counts hits.</summary>
    public static bool IsActiveGetHit(float y) => y < FieldTop;

    public static bool IsOutSiteLeft(float x) => x < -HalfWidth;

    public static bool IsOutSiteRight(float x) => x > HalfWidth;

    public static bool IsOutSiteDown(float y) => y < -HalfHeight;

    /// <summary>The tag enemies carry and weapons hand to their bullets.</summary>
    public static string TagEnemy => Board?.tag_enemy ?? TagEnums.EnemyTag;

    /// <summary>
    /// Every enemy of the wave's list is finished. The board's wave-closing sequence takes over when it
    /// has one; until then the next wave starts here after a short pause.
    /// </summary>
    public static void EnableNextGame(bool win)
    {
        if (NextGameHandler != null)
        {
            NextGameHandler(win);
            return;
        }
        EnemyManager.Instance?.RunWaveEndWithoutBoard(lost: !win);
    }

    /// <summary>An enemy reached the death line: the wave is lost.</summary>
    public static void EnableGameOver()
    {
        if (GameOverHandler != null)
        {
            GameOverHandler();
            return;
        }
        EnemyManager.Instance?.RunWaveEndWithoutBoard(lost: true);
    }

    /// <summary>The board's next-wave sequence, once the board has one (its argument: the wave was won).</summary>
    public static Action<bool>? NextGameHandler { get; set; }

    /// <summary>The board's game-over sequence, once the board has one.</summary>
    public static Action? GameOverHandler { get; set; }

    /// <summary>
    /// The death line's enter handler: an enemy that touches it is finished (counted) and the wave is lost,
    /// with a camera shake and the trap explosion where it touched.
    /// </summary>
    public static void OnDeathLineEnter(Collider2D other)
    {
        if (other == null || other.IsDestroyed || !other.CompareTag(TagEnemy)) return;
        var enemy = other.GetComponent<EnemyBehaviour>();
        if (enemy == null || !enemy.IsUpdate) return;
        var at = enemy.position;
        enemy.AlterDestroy();
        CombatActions.ShakeCamera();
        CombatActions.InstanceFxExplodeTrap(at);
        CombatSounds.Play(CombatSounds.FxTrapEnemyExplode);
        EnableGameOver();
    }

    /// <summary>The world position of a point given in reference screen pixels.</summary>
    internal static Vector3 ScreenToWorld(Vector2 screen) => Camera.Main?.ScreenToWorld(screen) ?? Vector3.Zero;

    internal static void ForgetHandlers()
    {
        NextGameHandler = null;
        GameOverHandler = null;
    }

    internal static bool HasBoard => Board != null;

    internal static void PostWaveNumber(Component? caller) => caller.PostActionEvent(ActionEnums.ActionID.WaveNumber);
}
