using Mergeguard.Engine;
using Mergeguard.Engine.Rendering;
using Mergeguard.Game.Art;

namespace Mergeguard.Game.Board;

/// <summary>
/// One cell of the board: its square, the ghost of an item being dragged out of it, the marker, the
/// merge-candidate outline and the level badge. It remembers which node stands in it.
/// </summary>
public class NodeGridComponent : NodeComponent, INodeGrid
{
    /// <summary>Item pictures per level, for the ghost picture.</summary>
    public ItemNodeImage? _ItemNodeImage;

    /// <summary>The cell's square picture.</summary>
    public GameObject? Square_renderer;

    /// <summary>The square's idle rotation.</summary>
    public SpinAnimation? Square_renderer_Animator;

    /// <summary>Ghost picture of the item being dragged out of this cell.</summary>
    public SpriteRenderer? sprite_renderer;

    /// <summary>A marker picture on the cell.</summary>
    public GameObject? _TransformIconBack;

    /// <summary>The merge-candidate outline.</summary>
    public GameObject? _TransformOutlineSelect;

    /// <summary>The level badge.</summary>
    public GameObject? transform_level_group;

    /// <summary>The number on the badge.</summary>
    public TextRenderer? level_text;

    /// <summary>Id and level of the node standing in the cell; -1 and -1 when empty.</summary>
    public int _InstanceId = -1;
    public int _Level = -1;

    /// <summary>The marker is shown; a cell showing it is never outlined.</summary>
    public bool _IsBusy;

    /// <summary>The cell holds a revealed item that may be outlined.</summary>
    public bool _IsActive;

    /// <summary>Tint of the ghost picture.</summary>
    public static readonly Color GhostColor = new(1, 1, 1, 0.4f);

    public virtual void EnableIconItem(int level, string key)
    {
        if (sprite_renderer == null) return;
        sprite_renderer.Sprite = _ItemNodeImage?.GetIcon(level);
        sprite_renderer.Color = GhostColor;
        sprite_renderer.GameObject.SetActive(true);
    }

    public virtual void DisableIconItem() => sprite_renderer?.GameObject.SetActive(false);

    public virtual void EnableIconBack()
    {
        _TransformIconBack?.SetActive(true);
        _IsBusy = true;
    }

    public virtual void DisableIconBack()
    {
        _TransformIconBack?.SetActive(false);
        _IsBusy = false;
    }

    public virtual void EnableOutline(int instanceId, int level)
    {
        if (_TransformOutlineSelect == null) return;
        if (_Level == level && _InstanceId != instanceId && !_IsBusy && _IsActive) _TransformOutlineSelect.SetActive(true);
    }

    public virtual void DisableOutline() => _TransformOutlineSelect?.SetActive(false);

    public virtual void SetInfo(int instanceId, int level)
    {
        _InstanceId = instanceId;
        _Level = level;
    }

    public virtual void SetState(bool isActive) => _IsActive = isActive;

    public virtual void EnableLevel(int level)
    {
        if (transform_level_group == null) return;
        if (level_text != null) level_text.Text = LevelText(level);
        transform_level_group.SetActive(true);
    }

    public virtual void DisableLevel() => transform_level_group?.SetActive(false);

    public virtual void Enable() => GameObject.SetActive(true);

    public virtual void Disable() => GameObject.SetActive(false);

    public virtual void EnableRotation() => Square_renderer_Animator?.Play();

    public virtual void DisableRotation()
    {
        if (Square_renderer_Animator != null) Square_renderer_Animator.Stop();
        else if (Square_renderer != null) Square_renderer.Transform.LocalRotation = 0;
    }

    /// <summary>Whether the merge outline is showing.</summary>
    public bool IsOutlineShown => _TransformOutlineSelect is { ActiveSelf: true };

    /// <summary>Whether the ghost of a dragged item is showing.</summary>
    public bool IsGhostShown => sprite_renderer != null && sprite_renderer.GameObject.ActiveSelf;

    /// <summary>Whether the level badge is showing.</summary>
    public bool IsLevelShown => transform_level_group is { ActiveSelf: true };

    private static readonly string[] s_levelTexts = LevelTexts();

    // A plain loop, not a query over a range: those have no ahead-of-time code for this use.
    private static string[] LevelTexts()
    {
        var texts = new string[Core.GameConfig.TotalItem + 1];
        for (var i = 0; i < texts.Length; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }

    // Badge texts are made once: a merge should not allocate a string.
    private static string LevelText(int level) =>
        (uint)level < (uint)s_levelTexts.Length ? s_levelTexts[level] : level.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
