using Mergeguard.Engine.UI;
using Mergeguard.Game.Presentation.Dialogs;
using Mergeguard.Game.Presentation.Hud;
using Mergeguard.Game.Presentation.Settings;

namespace Mergeguard.Game.Tests;

// The settings and language dialogs, as a player uses them.
public sealed partial class GameTestHost
{
    public UISettingManager SettingsDialog =>
        SettingManager.Instance?._UiSettingManager ?? throw new InvalidOperationException("The scene has no settings dialog.");

    public UILanguageManager LanguageDialog =>
        SettingManager.Instance?._UiLanguageManager ?? throw new InvalidOperationException("The scene has no language dialog.");

    /// <summary>Opens the settings with the HUD's button and lets the opening motion end.</summary>
    public UISettingManager OpenSettings()
    {
        TapHudButton(HudButton.Settings);
        StepFor(DialogMotion.OpenSeconds + 0.05f);
        if (!SettingsDialog.IsOpen) throw new InvalidOperationException("The settings did not open.");
        return SettingsDialog;
    }

    /// <summary>Presses a switch where it is drawn and lets its knob slide.</summary>
    public void TapSwitch(UIToggle? toggle)
    {
        if (toggle?.Button == null) throw new InvalidOperationException("No such switch.");
        Click(toggle.Button);
        StepFor(UIToggle.SlideSeconds + 0.05f);
    }

    /// <summary>The language dialog's button for the code.</summary>
    public UIButton LanguageButton(string code) =>
        LanguageDialog._ListLanguages.FirstOrDefault(l => l.Code == code)?.Button ?? throw new InvalidOperationException($"The language dialog has no button for '{code}'.");

    /// <summary>A flag as the save holds it (1 on, 0 off), or <paramref name="missing"/> when never written.</summary>
    public int SavedFlag(string key, int missing = -1) => Store.GetInt(key, missing);
}
