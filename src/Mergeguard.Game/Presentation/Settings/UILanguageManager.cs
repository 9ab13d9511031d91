using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Art;
using Mergeguard.Game.Core;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Presentation.Dialogs;
using Mergeguard.Game.Presentation.Sound;
using static Mergeguard.Game.Core.ActionEnums;

namespace Mergeguard.Game.Presentation.Settings;

/// <summary>
/// The language dialog: one button per language the game ships, each named in its own words, built
/// once; the current language's button cannot be pressed. Choosing one switches every open text to it
/// and keeps the choice with the player. Closing it goes back to the board.
/// </summary>
public sealed class UILanguageManager : Dialog
{
    public const float LanguageButtonHeight = 112f;
    public const float ListSpacing = 18f;

    /// <summary>A language's button and the code it chooses.</summary>
    public sealed class LanguageButton
    {
        public string Code = "";
        public UIButton Button = null!;
        public int InstanceId;
    }

    public LanguageIcon _LanguageIcon = LanguageIcon.Shipped();
    public UILabel? _LabelLanguage;
    public UILabel? _LabelCurrent;
    public readonly List<LanguageButton> _ListLanguages = new();

    /// <summary>The identity of the current language's button (0: none of them).</summary>
    public int InstanceId;

    /// <summary>The languages offered, read once when the dialog is built.</summary>
    public IReadOnlyList<ApplicationLanguage.SupportedLanguage> Languages => _languages ??= ApplicationLanguage.GetSupportLanguage();

    private IReadOnlyList<ApplicationLanguage.SupportedLanguage>? _languages;

    protected override Vector2 Size =>
        new(820, Padding * 2 + DialogLayout.TitleHeight + 70 + Math.Max(1, Languages.Count) * (LanguageButtonHeight + ListSpacing) + 3 * 18f);

    protected override void Build(DialogLayout layout)
    {
        _LabelLanguage = layout.Title("Text_label_language", Close);
        _LabelCurrent = layout.Literal("", 70, 36f, DialogLayout.Dim, wrap: false);
        var list = layout.Fill("Languages");
        var stack = UIKit.Stack(list.Transform, StackDirection.Vertical, ListSpacing);
        InitButton(stack.Transform);
        stack.Layout();
    }

    /// <summary>One button per offered language, in the order they are offered.</summary>
    public void InitButton(Transform group)
    {
        _ListLanguages.Clear();
        var id = 0;
        foreach (var language in Languages)
        {
            var button = UIKit.Button(group, language.Name, _LanguageIcon.GetIcon(LanguageEnums.GetLanguageId(language.Code)), name: "Language-" + language.Code);
            UIRect.Of(button.GameObject).Size = new Vector2(0, LanguageButtonHeight);
            var entry = new LanguageButton { Code = language.Code, Button = button, InstanceId = ++id };
            button.OnClick += () => Select(entry);
            _ListLanguages.Add(entry);
            if (string.Equals(Texts.Language, language.Code, StringComparison.Ordinal)) InstanceId = entry.InstanceId;
        }
        RefreshItem();
    }

    /// <summary>Every language's button can be pressed but the current one's, which shows as chosen (green) rather than greyed.</summary>
    public void RefreshItem()
    {
        foreach (var entry in _ListLanguages)
        {
            var current = entry.InstanceId == InstanceId;
            entry.Button.Interactable = !current;
            entry.Button.DisabledTint = Color.White;
            if (entry.Button.Target is UIPanel panel) panel.Fill = current ? Palette.Good : UIKit.Skin.ButtonFill;
        }
    }

    private void Select(LanguageButton entry)
    {
        ApplicationLanguage.ChangeLanguage(entry.Code);
        this.PlayAudioSound(SoundId.TapOnButton);
        // A language whose file could not be read leaves the current one in use, and its button as it was.
        if (string.Equals(Texts.Language, entry.Code, StringComparison.Ordinal)) InstanceId = entry.InstanceId;
        RefreshItem();
        RefreshLanguage();
    }

    /// <summary>The title and the current language's name, read again.</summary>
    public void RefreshLanguage()
    {
        if (_LabelLanguage != null) _LabelLanguage.Text = Texts.Get("Text_label_language");
        if (_LabelCurrent != null) _LabelCurrent.Text = Texts.Get("Text_label_language_current", Texts.NameOf(Texts.Language));
    }

    protected override void OnLanguageChanged() => RefreshLanguage();

    protected override void OnOpened() => RefreshLanguage();

    /// <summary>The close button: back to the board, with a tap.</summary>
    public void Close()
    {
        DisableHud();
        this.PlayAudioSound(SoundId.TapOnButton);
    }
}
