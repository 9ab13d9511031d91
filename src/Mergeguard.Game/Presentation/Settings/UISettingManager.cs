using System.Globalization;
using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Art;
using Mergeguard.Game.Core;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Presentation.Dialogs;
using Mergeguard.Game.Presentation.Messages;
using Mergeguard.Game.Presentation.Sound;
using Mergeguard.Game.Save;
using static Mergeguard.Game.Core.ActionEnums;

namespace Mergeguard.Game.Presentation.Settings;

/// <summary>
/// The settings dialog: the sound, music, battery saver and notification switches (each stored the
/// moment it is flipped), the language row that opens the language dialog, the game's pages and the
/// version. A desktop game opens no browser from a press, so the pages are shown as addresses to type;
/// "Rate us" closes the settings and brings the rating prompt once the screen is free.
/// </summary>
public sealed class UISettingManager : Dialog
{
    public const float SwitchRowHeight = 120f;
    public const float BatteryRowHeight = 150f;
    public static readonly Vector2 SwitchSize = new(170, 84);

    /// <summary>The game's two social pages: settings of the build, shown as text.</summary>
    public string _TwitterFanpage = "https://mergeguard.game/news";
    public string _FacebookFanpage = "https://mergeguard.game/community";

    public UIToggle? _TransformSound, _TransformMusic, _TransformNotification, _TransformBatterySaver;
    public UIImage? image_sound_button, image_music_button, image_battery_button, image_notification_button;
    public UILabel? _LabelSettings, _LabelLanguage, _LabelMusic, _LabelSound, label_battery_saver, label_notification;
    public UILabel? label_battery_description, label_description_follow, label_links, label_version, label_rate_us;

    /// <summary>"Rate us": the rating prompt, asked for by the player.</summary>
    public UIButton? RateButton;

    /// <summary>The language row's button: the current language's picture and name.</summary>
    public UIButton? _ButtonLanguage;
    public UIImage? _IconLanguage;
    public LanguageIcon _LanguageIcon = LanguageIcon.Shipped();

    /// <summary>The language dialog the language row opens (set by the scene).</summary>
    public UILanguageManager? LanguageDialog;


    protected override Vector2 Size => new(920, 1450);

    protected override void Build(DialogLayout layout)
    {
        _LabelSettings = layout.Title("Text_label_settings", CloseHud);
        (_LabelSound, _TransformSound, image_sound_button) = SwitchRow(layout, "Sound", SettingsSprites.Sound, SwitchRowHeight);
        (_LabelMusic, _TransformMusic, image_music_button) = SwitchRow(layout, "Music", SettingsSprites.Music, SwitchRowHeight);
        (label_battery_saver, _TransformBatterySaver, image_battery_button) = SwitchRow(layout, "BatterySaver", SettingsSprites.Battery, BatteryRowHeight);
        (label_notification, _TransformNotification, image_notification_button) = SwitchRow(layout, "Notification", SettingsSprites.Bell, SwitchRowHeight);
        _TransformSound.Changed += _ => SetSound();
        _TransformMusic.Changed += _ => SetMusic();
        _TransformBatterySaver.Changed += _ => InteractSaveBattery();
        _TransformNotification.Changed += _ => InteractNotification();

        // The battery saver does more than its name says on a desktop: a line under it tells what.
        label_battery_description = UIKit.Label(label_battery_saver.Transform.Parent!, "", 30, DialogLayout.Dim, TextAlign.Left, wrap: true, name: "Description");
        label_battery_saver.Rect.Stretch(128, 10, SwitchSize.X + 40, 64);
        label_battery_description.Rect.Stretch(128, 78, SwitchSize.X + 40, 8);

        BuildLanguageRow(layout);
        layout.Space(8);
        label_description_follow = layout.Literal("", 52, 38f);
        label_links = layout.Literal("", 150, 34f, DialogLayout.Dim);
        label_rate_us = layout.Literal("", 56, 34f, DialogLayout.Dim);
        layout.Space(8);
        RateButton = layout.Button("Text_label_rate_me", RateUs, width: 420);
        layout.Space();
        label_version = layout.Literal("", 48, 32f, DialogLayout.Dim, wrap: false);
    }

    private static (UILabel Label, UIToggle Switch, UIImage Icon) SwitchRow(DialogLayout layout, string name, Sprite icon, float height)
    {
        var row = layout.Row(name, height);
        var back = UIKit.Panel(row.Transform, "Back", fill: Palette.Cell with { A = 0.9f });
        back.RaycastTarget = false;
        var picture = UIKit.Element(row.Transform, "Icon").AddComponent<UIImage>(i =>
        {
            i.Sprite = icon;
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        UIRect.Of(picture.GameObject).Pin(UIAnchor.Left, new Vector2(84, 84), new Vector2(24, 0));
        var label = UIKit.Label(row.Transform, "", 44, Palette.Text, TextAlign.Left, wrap: false, name: "Label");
        label.Rect.Stretch(128, 0, SwitchSize.X + 40, 0);
        var toggle = UIToggle.Create(row.Transform, SwitchSize, name: "Switch");
        UIRect.Of(toggle.GameObject).Pin(UIAnchor.Right, SwitchSize, new Vector2(-24, 0));
        return (label, toggle, picture);
    }

    private void BuildLanguageRow(DialogLayout layout)
    {
        var row = layout.Row("Language", SwitchRowHeight);
        var back = UIKit.Panel(row.Transform, "Back", fill: Palette.Cell with { A = 0.9f });
        back.RaycastTarget = false;
        _IconLanguage = UIKit.Element(row.Transform, "Icon").AddComponent<UIImage>(i =>
        {
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        UIRect.Of(_IconLanguage.GameObject).Pin(UIAnchor.Left, new Vector2(84, 84), new Vector2(24, 0));
        _LabelLanguage = UIKit.Label(row.Transform, "", 44, Palette.Text, TextAlign.Left, wrap: false, name: "Label");
        _LabelLanguage.Rect.Stretch(128, 0, 380, 0);
        _ButtonLanguage = UIKit.Button(row.Transform, "", textSize: 38f, name: "ChooseLanguage");
        _ButtonLanguage.Rect.Pin(UIAnchor.Right, new Vector2(340, 88), new Vector2(-24, 0));
        _ButtonLanguage.OnClick += OpenLanguage;
    }

    protected override void OnLanguageChanged() => RefreshLanguage();

    protected override void OnOpened()
    {
        WakeUpdates();
        RefreshSoundUI(false);
        RefreshMusicUI(false);
        RefreshBatterySaver(false);
        RefreshNotificationUI(false);
        if (_IconLanguage != null) _IconLanguage.Sprite = _LanguageIcon.GetIcon(LanguageEnums.GetLanguageId(PlayerData.DefaultLanguage));
        RefreshLanguage();
    }

    // A switch flipped elsewhere while the dialog is open (M for the music) shows here at once.
    protected override void Update()
    {
        // Closed, it sleeps until it opens again.
        if (!IsOpen)
        {
            SleepUpdates();
            return;
        }
        Follow(_TransformSound, Contains.IsSoundOn, RefreshSoundUI);
        Follow(_TransformMusic, Contains.IsMusicOn, RefreshMusicUI);
        Follow(_TransformBatterySaver, Contains.IsBatteryOn, RefreshBatterySaver);
        Follow(_TransformNotification, Contains.IsNotificationOn, RefreshNotificationUI);
    }

    private static void Follow(UIToggle? toggle, bool stored, Action<bool> refresh)
    {
        if (toggle != null && toggle.IsOn != stored) refresh(true);
    }

    /// <summary>Every text of the dialog, read again from the text table (at opening and when the language changes).</summary>
    public void RefreshLanguage()
    {
        Set(_LabelSettings, Texts.Get("Text_label_settings"));
        Set(_LabelSound, Texts.Get("Text_label_sound"));
        Set(_LabelMusic, Texts.Get("Text_label_music"));
        Set(label_battery_saver, Texts.Get("Text_label_battery_saver"));
        Set(label_battery_description, Texts.Get("Text_description_battery_saver"));
        Set(label_notification, Texts.Get("Text_label_notification"));
        Set(_LabelLanguage, Texts.Get("Text_label_language"));
        if (_ButtonLanguage?.Caption is { } caption) caption.Text = Texts.NameOf(Texts.Language);
        Set(label_description_follow, Texts.Get("Text_description_follow_and_talk_us"));
        Set(label_links, Texts.Get("Text_description_links_in_browser") + "\n" + _TwitterFanpage + "\n" + _FacebookFanpage);
        Set(label_rate_us, Texts.Get("Text_description_store_page", ApplicationManager.StorePageUrl));
        if (RateButton?.Caption is { } rate) rate.Text = Texts.Get("Text_label_rate_me");
        Set(label_version, string.Format(CultureInfo.InvariantCulture, GameConfig.VersionLabel, Application.Version).Trim());
    }

    private static void Set(UILabel? label, string text)
    {
        if (label != null) label.Text = text;
    }

    // A switch shows the stored setting: the knob at the right on a lit track when on, its picture dimmed when off.
    public void RefreshSoundUI(bool isAnimation) => Refresh(_TransformSound, image_sound_button, Contains.IsSoundOn, isAnimation);

    public void RefreshMusicUI(bool isAnimation) => Refresh(_TransformMusic, image_music_button, Contains.IsMusicOn, isAnimation);

    public void RefreshBatterySaver(bool isAnimation) => Refresh(_TransformBatterySaver, image_battery_button, Contains.IsBatteryOn, isAnimation);

    public void RefreshNotificationUI(bool isAnimation) => Refresh(_TransformNotification, image_notification_button, Contains.IsNotificationOn, isAnimation);

    private static void Refresh(UIToggle? toggle, UIImage? picture, bool on, bool animate)
    {
        toggle?.Set(on, animate);
        if (picture != null) picture.Color = on ? Color.White : OffTint;
    }

    /// <summary>Tint of a switch's picture while it is off.</summary>
    public static readonly Color OffTint = Palette.TextDim with { A = 0.55f };

    public void SetSound()
    {
        this.PlayAudioSound(SoundId.TapOnButton);
        SettingSwitches.ToggleSound();
        RefreshSoundUI(true);
    }

    public void SetMusic()
    {
        this.PlayAudioSound(SoundId.TapOnButton);
        SettingSwitches.ToggleMusic();
        RefreshMusicUI(true);
    }

    public void InteractSaveBattery()
    {
        this.PlayAudioSound(SoundId.TapOnButton);
        SettingSwitches.ToggleBatterySaver();
        RefreshBatterySaver(true);
    }

    public void InteractNotification()
    {
        this.PlayAudioSound(SoundId.TapOnButton);
        SettingSwitches.ToggleNotification();
        RefreshNotificationUI(true);
    }

    /// <summary>The language row: the language dialog takes the slot, which closes this one.</summary>
    public void OpenLanguage()
    {
        this.PlayAudioSound(SoundId.TapOnButton);
        LanguageDialog?.EnableHud();
    }

    /// <summary>
    /// "Rate us": the settings go first and the prompt follows once the screen is free, so the two never
    /// stand together; the player's own ask shows it even after an earlier rating.
    /// </summary>
    public void RateUs()
    {
        if (MessageManager.Instance is not { } messages) return;
        this.PlayAudioSound(SoundId.TapOnButton);
        DisableHud();
        messages.ShowRate(true);
    }

    public void CloseHud()
    {
        this.PlayAudioSound(SoundId.TapOnButton);
        DisableHud();
    }
}
