/*
 * Creates the two dialogs, gives both to a SettingManager and registers the manager's EnableHud as
 * the HUD's settings action.
 */
using Mergeguard.Engine;
using Mergeguard.Game.Presentation.Dialogs;
using Mergeguard.Game.Presentation.Hud;
using Mergeguard.Game.Presentation.Settings;

namespace Mergeguard.Game.Scenes;

/// <summary>The settings of the game scene: the settings and language dialogs behind the HUD's settings button.</summary>
public static class SettingsSceneBuilder
{
    public static SettingManager Build(UIGameManager? hud)
    {
        using var scope = World.Current.Build();
        var language = Dialog.Create<UILanguageManager>();
        // The language dialog must exist by now, since the setup callback stores it in the
        // settings dialog.
        var settings = Dialog.Create<UISettingManager>(setup: s => s.LanguageDialog = language);
        var manager = new GameObject("SettingManager").AddComponent<SettingManager>(m =>
        {
            m._UiSettingManager = settings;
            m._UiLanguageManager = language;
        });
        // With no HUD the registration is skipped, and the manager is still returned.
        hud?.SetPanel(HudButton.Settings, manager.EnableHud);
        return manager;
    }
}
