using Mergeguard.Game.Services.Store;

namespace Mergeguard.Game.Core;

// Where the rating and the update offers send the player. The desktop build opens nothing from a press
// in the game (OpenUrlStore stays for a deliberate use outside play).
public partial class ApplicationManager
{
    /// <summary>The store page the offers go to.</summary>
    public static IStorePage StorePage { get; set; } = new DesktopStorePage();

    /// <summary>Back to the desktop's store page, with no request seen.</summary>
    public static void ResetStorePage() => StorePage = new DesktopStorePage();
}
