using System.Collections;
using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Core;
using Mergeguard.Game.Presentation.Effects;

namespace Mergeguard.Game.Presentation.Dialogs;

/// <summary>
/// Base of the game's dialogs (see the top of DialogHost.cs for how to write one). The panel is built
/// on first use (or by <see cref="Prepare"/>), hidden until <see cref="EnableHud"/>, and drawn on the
/// dialog layer; opening takes the dialog slot, closing gives it back.
/// </summary>
public abstract class Dialog : Behaviour, IDialog, IDialogEscape
{
    private GameObject? _root;

    /// <summary>The panel (everything the dialog shows), once built.</summary>
    public GameObject? Root => _root;

    /// <summary>The close button of the title bar (<see cref="DialogLayout.Title"/> with close), or null.</summary>
    public UIButton? TitleCloseButton => _root?.GetComponentsInChildren<UIButton>(includeInactive: true).FirstOrDefault(b => b.GameObject.Name == "Close");

    public bool IsOpen { get; private set; }

    /// <summary>The panel's size in reference pixels.</summary>
    protected virtual Vector2 Size => new(880, 560);

    /// <summary>Where on the screen the panel sits, and how far from that point.</summary>
    protected virtual UIAnchor Anchor => UIAnchor.Center;

    protected virtual Vector2 Offset => Vector2.Zero;

    /// <summary>Space between the panel's edge and its rows.</summary>
    protected virtual float Padding => 36f;

    /// <summary>A picture of the panel's size to draw instead of the kit's rounded panel.</summary>
    protected virtual Sprite? BackgroundSprite => null;

    /// <summary>A one-shot dialog (a notice) removes itself once closed.</summary>
    protected virtual bool DestroyOnClose => false;

    /// <summary>
    /// Game time stands still while the dialog is open (a question to answer, a reward to collect): no
    /// wave is lost behind it. The dialog's own motion runs on real time.
    /// </summary>
    protected virtual bool HoldsGame => false;

    /// <summary>Lays the dialog out; runs once.</summary>
    protected abstract void Build(DialogLayout layout);

    protected virtual void OnOpened() { }

    protected virtual void OnClosed() { }

    /// <summary>The player chose another language while this dialog is open: its texts are read again.</summary>
    protected virtual void OnLanguageChanged() { }

    private Action<object?>? _languageChanged;

    /// <summary>Esc while the dialog is open: closes it unless overridden.</summary>
    public virtual void OnEscape() => DisableHud();

    /// <summary>A dialog of type <typeparamref name="T"/> on a new object of the current world, built and hidden.</summary>
    public static T Create<T>(bool persistent = false, Action<T>? setup = null) where T : Dialog, new()
    {
        using var scope = World.Current.Build();
        var go = new GameObject(typeof(T).Name);
        if (persistent) go.DontDestroyOnLoad();
        UIRect.Of(go).Stretch();
        go.AddComponent<UIGroup>(g => g.SortingLayer = DialogLayers.Dialog);
        var dialog = setup == null ? go.AddComponent<T>() : go.AddComponent(setup);
        dialog.Prepare();
        return dialog;
    }

    /// <summary>Builds the panel now, hidden, so its parts can be reached before it first opens.</summary>
    public void Prepare()
    {
        if (_root != null) return;
        GameSkin.Apply();
        using var scope = GameObject.World.Build();
        if (GameObject.GetComponent<UIRect>() == null) UIRect.Of(GameObject).Stretch();
        if (GameObject.GetComponent<UIGroup>() == null) GameObject.AddComponent<UIGroup>(g => g.SortingLayer = DialogLayers.Dialog);
        var root = new GameObject("Panel", Transform);
        UIRect.Of(root).Pin(Anchor, Size, Offset);
        root.AddComponent<UIGroup>();
        UIGraphic panel = BackgroundSprite is { } sprite
            ? UIKit.Element(root.Transform, "Background").AddComponent<UIImage>(i => i.Sprite = sprite)
            : UIKit.Panel(root.Transform, "Background");
        var stack = UIKit.Stack(root.Transform, StackDirection.Vertical, 18f, "Rows");
        stack.PaddingStart = Padding;
        stack.PaddingEnd = Padding;
        stack.PaddingAcross = Padding;
        _root = root;
        Build(new DialogLayout(this, panel, stack));
        stack.Layout();
        root.SetActive(false);
    }

    /// <summary>
    /// Waits in a routine until no dialog is on screen, looking from the next frame on: a dialog that
    /// queues behind others never opens inside another one's opening or closing.
    /// </summary>
    protected static IEnumerator WaitForFreeSlot()
    {
        yield return null;
        while (ApplicationManager.IsDialogEnable) yield return null;
    }

    public void EnableHud()
    {
        if (IsOpen || IsDestroyed) return;
        Prepare();
        ApplicationManager.SetDialog(this);
        // Another dialog took the slot while the one on screen was closing for this one: it stays open instead.
        if (!ReferenceEquals(ApplicationManager._IDialog, this)) return;
        IsOpen = true;
        DialogHost.Current.Shown(this, true);
        _root!.SetActive(true);
        DialogMotion.Open(_root);
        if (HoldsGame) ApplicationPause.HoldGame(this);
        // Only an open dialog follows a change of language; a closed one reads its texts when it opens.
        _languageChanged ??= _ => { if (IsOpen) OnLanguageChanged(); };
        this.RegisterActionEvent(ActionEnums.ActionID.RefreshLanguage, _languageChanged);
        OnOpened();
    }

    public void DisableHud()
    {
        if (!IsOpen) return;
        IsOpen = false;
        DialogHost.Existing?.Shown(this, false);
        ApplicationManager.UnSetDialog(this);
        var root = _root!;
        DialogMotion.Close(root, () =>
        {
            if (IsOpen || IsDestroyed) return;
            root.SetActive(false);
            if (DestroyOnClose) GameObject.Destroy(GameObject);
        });
        if (HoldsGame) ApplicationPause.ReleaseGame(this);
        StopFollowingLanguage();
        OnClosed();
    }

    protected override void OnDestroy()
    {
        // A dialog that goes with its scene gives the slot back.
        if (IsOpen)
        {
            IsOpen = false;
            DialogHost.Existing?.Shown(this, false);
            ApplicationManager.UnSetDialog(this);
        }
        if (HoldsGame) ApplicationPause.ReleaseGame(this);
        StopFollowingLanguage();
    }

    private void StopFollowingLanguage()
    {
        if (_languageChanged != null) this.RemoveActionEvent(ActionEnums.ActionID.RefreshLanguage, _languageChanged);
    }
}
