/*
 * Lays out and animates the prompt that asks for a rating, while UIMessageManager creates it,
 * opens it and handles the answer. Build makes the widgets and keeps references to them; SetTexts
 * then fills the request and the accept caption while the offer still waits for a free screen.
 * OnOpened sets the other two texts and replays the star animation. Presses and Esc go back
 * through Messages, and do nothing while it is null.
 */
using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Tweens;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Art;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Presentation.Dialogs;

namespace Mergeguard.Game.Presentation.Messages;

/// <summary>
/// The rating prompt: five gold stars, a line asking for a rating, "Later" and "Rate now". Its buttons
/// are the message view's (<see cref="UIMessageManager.AcceptRate"/>, <see cref="UIMessageManager.CloseRate"/>);
/// Esc is "Later".
/// </summary>
public sealed class RatePromptDialog : Dialog
{
    public const int StarCount = 5;
    public const float StarSize = 112f;
    public const float StarPopDelay = 0.06f;

    public UIMessageManager? Messages;

    public UILabel? _Title, _Description_Rate, label_rate_now, _LabelLater;
    public UIButton? RateNowButton, LaterButton;
    private readonly List<UIImage> _stars = new();

    protected override Vector2 Size => new(880, 700);

    protected override void Build(DialogLayout layout)
    {
        _Title = layout.Title("Text_label_rate_me");
        var row = layout.Row("Stars", StarSize + 20);
        // Five stars of 112 with four gaps of 14 make 616, so the centres run from -252 to 252 in
        // steps of 126, symmetric about the row's middle.
        var width = StarCount * StarSize + (StarCount - 1) * 14f;
        for (var i = 0; i < StarCount; i++)
        {
            var star = UIKit.Element(row.Transform, "Star");
            UIRect.Of(star).Pin(UIAnchor.Center, new Vector2(StarSize, StarSize), new Vector2(-width / 2 + StarSize / 2 + i * (StarSize + 14f), 0));
            _stars.Add(star.AddComponent<UIImage>(img =>
            {
                img.Sprite = MessageArt.Star;
                img.PreserveAspect = true;
                img.RaycastTarget = false;
            }));
        }
        _Description_Rate = layout.Text("Text_description_rate_me", 170, 46);
        layout.Space();
        var buttons = layout.Buttons(("Text_label_later", () => Messages?.CloseRate()), ("Text_label_rate_now", () => Messages?.AcceptRate()));
        // The indexes follow the order of the pairs passed to Buttons, so swapping those means
        // swapping these.
        LaterButton = buttons[0];
        RateNowButton = buttons[1];
        _LabelLater = LaterButton.Caption;
        label_rate_now = RateNowButton.Caption;
        // The way on stands out from the way out.
        if (RateNowButton.Target is UIPanel gold)
        {
            gold.Fill = Palette.Coins;
            gold.Border = Palette.CoinsDark;
        }
        if (label_rate_now != null)
        {
            label_rate_now.Color = Palette.Outline;
            label_rate_now.OutlineWidth = 0f;
        }
    }

    /// <summary>The prompt's texts: the line asking for the rating and the accept caption.</summary>
    public void SetTexts(string description, string rateNow)
    {
        // The labels are null until Build has run, and the checks below would then drop the texts
        // silently.
        Prepare();
        if (_Description_Rate != null) _Description_Rate.Text = description;
        if (label_rate_now != null) label_rate_now.Text = rateNow;
    }

    protected override void OnOpened()
    {
        if (_Title != null) _Title.Text = Texts.Get("Text_label_rate_me");
        if (_LabelLater != null) _LabelLater.Text = Texts.Get("Text_label_later");
        // The stars pop in one after the other.
        for (var i = 0; i < _stars.Count; i++)
        {
            var t = _stars[i].Transform;
            // A tween left from an earlier opening would compete with the new one over the scale.
            Tween.KillAll(t);
            t.LocalScale = Vector3.Zero;
            // Star 0 starts at 0.12 s and star 4 at 0.36 s, ending at 0.56 s, in real time even if
            // the game is held.
            t.TweenScale(1f, UIMessageManager.PopSeconds).SetEase(Ease.OutBack).SetDelay(0.12f + i * StarPopDelay).SetUnscaled();
        }
    }

    public override void OnEscape() => Messages?.CloseRate();
}
