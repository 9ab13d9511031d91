using System.Diagnostics;
using Mergeguard.Engine.Platform;
using Mergeguard.Game.Core;
using Mergeguard.Game.Save;

namespace Mergeguard.Game.Tests.Save;

public sealed class CrossProcessSaveTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "mergeguard-save-" + Guid.NewGuid().ToString("N"));
    private readonly SaveTestScope _scope = new();

    public CrossProcessSaveTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        _scope.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private string DbPath => Path.Combine(_folder, SqlitePreferenceStore.DefaultFileName);

    [Fact]
    public void A_session_saved_by_one_process_is_loaded_by_the_next_after_the_first_is_killed()
    {
        RunWriterAndKill();

        using var store = new SqlitePreferenceStore(DbPath);
        Assert.True(store.IsPersistent);
        Preferences.Store = store;
        PlayerData.ResetState();
        PlayerData.Load();

        // 11.9 came after 11.6 without a whole-part change, so the store holds 11.6.
        Assert.Equal((11.6, 0), (PlayerData.Coins, PlayerData.CoinUnit));
        Assert.Equal((250.5, 1), (PlayerData.Coca, PlayerData.CocaUnit));
        Assert.Equal(40, PlayerData.Diamonds);
        Assert.Equal(7, PlayerData.Level);
        Assert.Equal(120, PlayerData.Exp);
        Assert.Equal(5, PlayerData.LevelRound);
        Assert.Equal(5, PlayerData.HighLevelRound);
        Assert.Equal(12, PlayerData.LoadLevelItemStatic(2, 3));
        Assert.Equal(-1, PlayerData.LoadLevelItemStatic(3, 2));
        Assert.Equal(3, PlayerData.GetNumberBuyItemProfitCoefficient(4));
        Assert.True(PlayerData.IsTutorialCompleted(1));
        Assert.False(PlayerData.IsTutorialCompleted(0));
        Assert.Equal(17, PlayerData.GetMissionValue(MissionEnums.MissionId.Merge));
        Assert.Equal(5, PlayerData.GetEquipmentUpgrade(2));
        Assert.Equal("vi", PlayerData.DefaultLanguage);
        Assert.Equal("12/18/2026 09:30:15", PlayerData._LastTimeOnline);
        Assert.True(PlayerData.IsWatchAdsForSpin);
        Assert.False(Contains.IsMusicOn);
        Assert.True(Contains.IsSoundOn);
        // Untouched fields keep their defaults.
        Assert.Equal(1, PlayerData.LastLevelUnlocked);
        Assert.Equal(3, PlayerData._LastNumberTurnSpin);
    }

    private void RunWriterAndKill()
    {
        var folder = AppContext.BaseDirectory;
        var apphost = Path.Combine(folder, OperatingSystem.IsWindows() ? "Mergeguard.SaveWriter.exe" : "Mergeguard.SaveWriter");
        var startInfo = File.Exists(apphost)
            ? new ProcessStartInfo(apphost)
            : new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                ArgumentList = { Path.Combine(folder, "Mergeguard.SaveWriter.dll") },
            };
        startInfo.ArgumentList.Add(DbPath);
        startInfo.UseShellExecute = false;
        startInfo.RedirectStandardOutput = true;
        startInfo.RedirectStandardError = true;

        using var child = Process.Start(startInfo) ?? throw new InvalidOperationException("the writer did not start");
        try
        {
            var line = child.StandardOutput.ReadLineAsync();
            Assert.True(line.Wait(TimeSpan.FromSeconds(60)), "the writer reported nothing");
            // No clean shutdown: what was saved must already be in the file.
            child.Kill();
            Assert.True(child.WaitForExit(30_000), "the writer did not die");
            // Standard error is read only once the writer is gone; it stays open while the writer waits.
            if (line.Result != "saved") Assert.Fail($"the writer said \"{line.Result}\": {child.StandardError.ReadToEnd()}");
        }
        finally
        {
            if (!child.HasExited)
            {
                child.Kill();
                child.WaitForExit(10_000);
            }
        }
    }
}
