using Mergeguard.Game.Localisation;

namespace Mergeguard.Game.Core;

// Alerts of the HUD beyond the shared table.
public partial class ApplicationManager
{
    /// <summary>A panel whose button is there but whose panel is not in the game yet.</summary>
    public static void AlertComingSoon() => Alert(Texts.Get("Text_description_more_come_soon"));
}
