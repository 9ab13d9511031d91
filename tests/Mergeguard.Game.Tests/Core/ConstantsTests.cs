/*
 * Checks the vector that stands for "no position" and the start-up configuration of the
 * application. The vector tests show that nearby and similar positions are not mistaken for it.
 * The configuration tests first put wrong values into static settings, then run the configuration
 * directly or by creating the manager, and read the settings back. Since those settings outlive a
 * test, disposal puts usable ones back.
 */
using System.Globalization;
using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Hosting;
using Mergeguard.Engine.Platform;
using Mergeguard.Game.Core;
using Mergeguard.Game.Save;
using Named = Mergeguard.Game.Core.Vector;

namespace Mergeguard.Game.Tests.Core;

public sealed class ConstantsTests
{
    /// <summary>
    /// Floats near 10000 are about 0.001 apart, so 9999.999 and 10000.001 are the nearest
    /// neighbours of 10000 on either side. A comparison with a tolerance could not tell them from
    /// it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(10000f, 10000f, 0f)]
    [InlineData(10000f, 0f, 10000f)]
    [InlineData(0f, 10000f, 10000f)]
    [InlineData(9999.999f, 10000f, 10000f)]
    [InlineData(-10000f, -10000f, -10000f)]
    [InlineData(10000f, 10000f, 10000.001f)]
    public void Vector3Null_differs_from_every_other_position(float x, float y, float z)
    {
        var position = new Vector3(x, y, z);
        Assert.NotEqual(Named.Vector3Null, position);
        // NotEqual goes through Equals, while game code may use the operator, so both are checked.
        Assert.False(Named.Vector3Null == position);
    }

    [Fact]
    public void Vector3Null_equals_itself_and_none_of_the_other_named_vectors()
    {
        Assert.Equal(Named.Vector3Null, Named.Vector3Null);
        var others = new[] { Named.Vector3One, Named.Vector3Zero, Named.Vector3PunchScale, Named.Vector3Up, Named.Vector3Half };
        Assert.DoesNotContain(Named.Vector3Null, others);
    }
}

public sealed class ApplicationConfigurationTests : IDisposable
{
    public ApplicationConfigurationTests()
    {
        // A fresh store holds no saved settings, so a test sees only the preferences it writes
        // itself.
        Preferences.Store = new InMemoryPreferenceStore();
        // Start from values the configuration step must overwrite.
        GameConfig._DiamondBuySpeedUp = -1;
        GameConfig._MaxLevel = -1;
        GameConfig.VersionLabel = "";
        Application.MultiTouchEnabled = true;
        Application.KeepScreenAwake = false;
        Time.TargetFrameRate = 0;
    }

    public void Dispose()
    {
        // The sources go back first, because configuring reads the level cap from them and would
        // otherwise keep the test's value. The touch and screen flags come last, because
        // configuring sets both.
        ApplicationManager.ResetConfigurationSources();
        ApplicationManager.ConfigureApplication();
        Application.MultiTouchEnabled = true;
        Application.KeepScreenAwake = false;
    }

    [Theory]
    [InlineData(false, 60)]
    [InlineData(true, 30)]
    public void Configuration_sets_frame_rate_input_and_screen(bool batterySaver, int frameRate)
    {
        Contains.IsBatteryOn = batterySaver;

        ApplicationManager.ConfigureApplication();

        Assert.Equal(frameRate, Time.TargetFrameRate);
        Assert.False(Application.MultiTouchEnabled);
        Assert.True(Application.KeepScreenAwake);
    }

    [Theory]
    // stored rate (-1: never set), the rate the window then draws at unfocused
    [InlineData(-1, Time.DefaultUnfocusedFrameRate)]
    [InlineData(20, 20)]
    [InlineData(0, 1)]
    public void Configuration_applies_the_stored_unfocused_frame_rate(int stored, int expected)
    {
        // For -1 nothing is written, so the configuration finds no stored rate and uses the
        // default. A stored 0 is written and comes out as 1.
        if (stored >= 0) Contains.UnfocusedFrameRate = stored;
        // A marker value: if the configuration left the rate alone, 99 would remain and the rows
        // for 20 and 0 would fail.
        Time.UnfocusedFrameRate = 99;

        ApplicationManager.ConfigureApplication();

        Assert.Equal(expected, Time.UnfocusedFrameRate);
    }

    [Theory]
    [InlineData(45, 45)]
    [InlineData(0, ApplicationManager.DefaultMaxLevel)] // an empty level table must not cap the player at 0
    public void Configuration_fixes_the_start_up_values(int tableMax, int expectedCap)
    {
        // Replaces the level table: 45 is taken over as the cap, while 0 counts as no table and
        // gives the default maximum.
        ApplicationManager.MaxLevelSource = () => tableMax;

        ApplicationManager.ConfigureApplication();

        Assert.Equal(3, GameConfig._DiamondBuySpeedUp);
        Assert.Equal(expectedCap, GameConfig._MaxLevel);
        // The label is a format string that receives the version number; the trailing space is
        // part of the expected text.
        Assert.Equal("v1.03 ", string.Format(CultureInfo.InvariantCulture, GameConfig.VersionLabel, "1.03"));
    }

    [Fact]
    public void Creating_the_application_manager_configures_the_application()
    {
        using var host = new HeadlessHost();
        Contains.IsBatteryOn = true;
        Time.TargetFrameRate = 0;

        // Adding the component is enough: no frame is stepped before the checks, so the
        // configuration runs during creation.
        new GameObject("Application").AddComponent<ApplicationManager>();

        Assert.Equal(30, Time.TargetFrameRate);
        Assert.False(Application.MultiTouchEnabled);
        Assert.Equal(3, GameConfig._DiamondBuySpeedUp);
    }
}
