using Mergeguard.Game.Core;
using Mergeguard.Game.Presentation.Dialogs;

namespace Mergeguard.Game.Presentation.Settings;

/// <summary>The settings of the game scene: how the HUD's settings button and the dev options reach the settings and language dialogs.</summary>
public sealed class SettingManager : Singleton<SettingManager>, IDialog
{
    public UISettingManager? _UiSettingManager;
    public UILanguageManager? _UiLanguageManager;

    /// <summary>Opens the settings dialog (it takes the dialog slot and holds the board).</summary>
    public void EnableHud() => _UiSettingManager?.EnableHud();

    public void DisableHud() => _UiSettingManager?.DisableHud();

    /// <summary>Opens the language dialog directly.</summary>
    public void EnableLanguage() => _UiLanguageManager?.EnableHud();
}
