using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Art;
using Mergeguard.Game.Localisation;

namespace Mergeguard.Game.Presentation.Dialogs;

/// <summary>
/// The rows of a dialog, top to bottom, in the game's look: each call adds one row to the panel's stack
/// and answers its widget. Texts are text ids, looked up in the text table (with their arguments);
/// <see cref="Fill"/> rows share the height the fixed rows leave.
/// </summary>
public sealed class DialogLayout
{
    public const float TitleHeight = 96f;
    public const float ButtonHeight = 112f;

    internal DialogLayout(Dialog dialog, UIGraphic background, UIStack rows)
    {
        Dialog = dialog;
        Background = background;
        Rows = rows;
    }

    public Dialog Dialog { get; }
    /// <summary>The panel's background: the kit's rounded panel, or the dialog's own picture.</summary>
    public UIGraphic Background { get; }
    public UIStack Rows { get; }

    /// <summary>The dialog's title; with <paramref name="close"/> a close button at its right end.</summary>
    public UILabel Title(string id, bool close = false, params object?[] args)
    {
        var row = Row("Title", TitleHeight);
        return UIKit.TitleBar(row.Transform, Texts.Get(id, args), TitleHeight, close ? Dialog.DisableHud : null);
    }

    /// <summary>
    /// The dialog's title with a close button at its right end that runs <paramref name="onClose"/>: for a
    /// dialog whose close does more than go (a tap sound, a spin that must not be left).
    /// </summary>
    public UILabel Title(string id, Action onClose, params object?[] args)
    {
        var row = Row("Title", TitleHeight);
        return UIKit.TitleBar(row.Transform, Texts.Get(id, args), TitleHeight, onClose);
    }

    /// <summary>A text that wraps within the row and shrinks when it still does not fit.</summary>
    public UILabel Text(string id, float height, float? size = null, Color? color = null, params object?[] args) =>
        Literal(Texts.Get(id, args), height, size, color);

    /// <summary>A text that is not from the table (a file path, a number), fitted like <see cref="Text"/>.</summary>
    public UILabel Literal(string text, float height, float? size = null, Color? color = null, bool wrap = true)
    {
        var row = Row("Text", height);
        return UIKit.Label(row.Transform, text, size, color ?? UIKit.Skin.Text, wrap: wrap);
    }

    /// <summary>An empty row; with <paramref name="height"/> 0 it takes a share of the free height.</summary>
    public GameObject Space(float height = 0) => height > 0 ? Row("Space", height) : Fill("Space");

    /// <summary>A row that takes a share of the height the fixed rows leave, for content laid out by the caller.</summary>
    public GameObject Fill(string name, float weight = 1f)
    {
        var row = Row(name, 0);
        row.AddComponent<UIStackItem>(i => i.Weight = weight);
        return row;
    }

    /// <summary>A row of buttons side by side, sharing the width; each runs its action when clicked.</summary>
    public UIButton[] Buttons(params (string Id, Action OnClick)[] buttons)
    {
        var row = Row("Buttons", ButtonHeight);
        var stack = UIKit.Stack(row.Transform, StackDirection.Horizontal, 36f);
        var made = new UIButton[buttons.Length];
        for (var i = 0; i < buttons.Length; i++)
        {
            var button = UIKit.Button(stack.Transform, Texts.Get(buttons[i].Id), name: buttons[i].Id);
            button.GameObject.AddComponent<UIStackItem>();
            button.OnClick += buttons[i].OnClick;
            made[i] = button;
        }
        stack.Layout();
        return made;
    }

    /// <summary>One button of the given width, centred in its row.</summary>
    public UIButton Button(string id, Action onClick, float width = 360f)
    {
        var row = Row("Button", ButtonHeight);
        var button = UIKit.Button(row.Transform, Texts.Get(id), name: id);
        button.Rect.Pin(UIAnchor.Center, new Vector2(width, ButtonHeight));
        button.OnClick += onClick;
        return button;
    }

    /// <summary>
    /// A button that can be pressed only after <paramref name="seconds"/>, counting down on its caption in
    /// the table's countdown form; <see cref="UICountdownButton.Begin"/> starts it again.
    /// </summary>
    public UICountdownButton CountdownButton(string id, float seconds, Action onClick, float width = 360f)
    {
        var row = Row("CountdownButton", ButtonHeight);
        var countdown = UICountdownButton.Create(row.Transform, Texts.Get(id), 0f, id);
        countdown.Format = static (caption, left) => Texts.Get("Text_label_countdown", caption, left);
        countdown.Button!.Rect.Pin(UIAnchor.Center, new Vector2(width, ButtonHeight));
        countdown.Button.OnClick += onClick;
        countdown.Begin(Texts.Get(id), seconds);
        return countdown;
    }

    /// <summary>A scrolling list filling a share of the free height; rows added to it are clipped to it.</summary>
    public UIScrollList ScrollList(float weight = 1f, float spacing = 12f) => UIKit.ScrollList(Fill("List", weight).Transform, spacing);

    /// <summary>An empty row of a fixed height, for content laid out by the caller.</summary>
    public GameObject Row(string name, float height)
    {
        var row = new GameObject(name, Rows.Transform);
        UIRect.Of(row).Size = new Vector2(0, height);
        return row;
    }

    /// <summary>The colours of dim texts and amounts, for rows that need them.</summary>
    public static Color Dim => Palette.TextDim;

    public static Color Gold => Palette.Coins;
}
