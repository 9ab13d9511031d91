using Mergeguard.Engine;
using Mergeguard.Game.Save;

namespace Mergeguard.Game.Core;

// The configuration step of the application manager: frame rate, input and screen settings, and the
// start-up values of GameConfig. Run once when the manager is created, before any scene logic.
public partial class ApplicationManager : Singleton<ApplicationManager>
{
    /// <summary>Frame rate with the battery saver off.</summary>
    public const int NormalFrameRate = 60;

    /// <summary>Frame rate with the battery saver on.</summary>
    public const int BatterySaverFrameRate = 30;

    /// <summary>Diamond price of one speed-up, written to <see cref="GameConfig._DiamondBuySpeedUp"/>.</summary>
    public const int DiamondBuySpeedUp = 3;

    /// <summary>Level cap used until the level table answers.</summary>
    public const int DefaultMaxLevel = 100;

    /// <summary>Where the level cap comes from: the highest level of the level table once that is wired in.</summary>
    public static Func<int> MaxLevelSource { get; set; } = static () => DefaultMaxLevel;

    /// <summary>Puts the level cap source back to its default.</summary>
    public static void ResetConfigurationSources() => MaxLevelSource = static () => DefaultMaxLevel;

    /// <summary>The experience the saved player level needs (0 at the level cap).</summary>
    public static void LoadLevelParameter() => Economy.PlayerLevel.LoadLevelParameter();

    /// <summary>The frame rate the battery saver asks for, in force from the next frame (at start and at each toggle).</summary>
    public static void ApplyFrameRate() => Time.TargetFrameRate = Contains.IsBatteryOn ? BatterySaverFrameRate : NormalFrameRate;

    /// <summary>Applies the frame rate, input and screen settings and fixes the start-up values.</summary>
    public static void ConfigureApplication()
    {
        ApplyFrameRate();
        Time.UnfocusedFrameRate = Contains.UnfocusedFrameRate;
        Application.MultiTouchEnabled = false;
        Application.KeepScreenAwake = true;
        ResetGameReady();

        GameConfig._DiamondBuySpeedUp = DiamondBuySpeedUp;
        // A missing or empty level table must not leave a cap of zero, which would stop every level-up.
        var maxLevel = MaxLevelSource();
        GameConfig._MaxLevel = maxLevel > 0 ? maxLevel : DefaultMaxLevel;
        GameConfig.VersionLabel = "v{0} ";
        LoadLevelParameter();
    }
}
