using Mergeguard.Engine.Rendering;

namespace Mergeguard.Engine.UI;

/// <summary>
/// A pressable element. It clicks when the pointer is released over it after a press that began over it,
/// while it and every group above it are interactable. Its graphic (the image on the same object, or
/// <see cref="Target"/>) shows hover, pressed and disabled tints.
/// </summary>
public sealed class UIButton : Behaviour
{
    public bool Interactable = true;
    public Color NormalTint = Color.White;
    public Color HoverTint = new(0.93f, 0.93f, 0.93f);
    public Color PressedTint = new(0.78f, 0.78f, 0.78f);
    public Color DisabledTint = new(0.55f, 0.55f, 0.58f, 0.65f);

    /// <summary>The graphic that shows the button's state; the image (or any graphic) on this object when unset.</summary>
    public UIGraphic? Target;

    /// <summary>The caption, when the button was built with one.</summary>
    public UILabel? Caption;

    /// <summary>The icon, when the button was built with one.</summary>
    public UIImage? Icon;

    /// <summary>Fired once per click, from the button's update.</summary>
    public event Action? OnClick;

    /// <summary>Usable now: enabled and active, interactable, and no group above says otherwise.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && IsInteractableAbove();

    private int _aboveVersion = -1;
    private bool _interactableAbove;

    private bool IsInteractableAbove()
    {
        var version = UIInherited.InteractableVersion;
        if (version == _aboveVersion) return _interactableAbove;
        _aboveVersion = version;
        return _interactableAbove = UIInherited.InteractableOf(Transform);
    }

    /// <summary>The look of the button as of the last frame drawn (a frame nobody sees leaves it as it was).</summary>
    public UIButtonState State { get; private set; } = UIButtonState.Normal;

    public UIRect Rect => UIRect.Of(GameObject);

    protected internal override void Awake()
    {
        Target ??= GetComponent<UIImage>() ?? (UIGraphic?)GetComponent<UIGraphic>();
        // The update only delivers a click: the event system wakes the button on the frame it clicks.
        SleepUpdates();
    }

    protected internal override void OnEnable()
    {
        UIEventSystem.For(GameObject.World).Register(this);
        Refresh();
    }

    protected internal override void OnDisable()
    {
        UIEventSystem.For(GameObject.World).Unregister(this);
        State = UIButtonState.Normal;
        if (Target != null) Target.StateTint = NormalTint;
    }

    protected internal override void Update()
    {
        SleepUpdates();
        if (UIEventSystem.For(GameObject.World).ConsumeClick(this)) OnClick?.Invoke();
    }

    /// <summary>The event system clicked it this frame: its update, at its own place in the frame, clicks.</summary>
    internal void WakeToClick() => WakeUpdates();

    // The look only, as the frame ends: what a press does was decided by the event system in the update.
    protected internal override void UpdateLook() => Refresh();

    /// <summary>Clicks the button from code (keyboard shortcuts, tests), if it is usable.</summary>
    public void Click()
    {
        if (IsInteractable) OnClick?.Invoke();
    }

    private void Refresh()
    {
        var events = UIEventSystem.For(GameObject.World).Resolved();
        State = !IsInteractable ? UIButtonState.Disabled
            : events.Pressed == this ? (events.HoveredButton == this ? UIButtonState.Pressed : UIButtonState.Normal)
            : events.HoveredButton == this && events.Pressed == null ? UIButtonState.Hover
            : UIButtonState.Normal;
        if (Target == null) return;
        Target.StateTint = State switch
        {
            UIButtonState.Disabled => DisabledTint,
            UIButtonState.Pressed => PressedTint,
            UIButtonState.Hover => HoverTint,
            _ => NormalTint,
        };
    }
}

public enum UIButtonState : byte { Normal, Hover, Pressed, Disabled }
