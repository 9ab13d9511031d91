using Mergeguard.Engine;
using Mergeguard.Engine.Platform;

namespace Mergeguard.Desktop.Tests;

/// <summary>The executable names the engine's data folder and log; a player's save must stay where it was.</summary>
public sealed class AppIdentityTests
{
    [Fact]
    public void The_executable_keeps_the_players_data_folder_and_log_where_they_have_always_been()
    {
        AppIdentity.Apply();

        Assert.Equal("/home/ann/.local/share/mergeguard",
            DataFolder.Resolve(null, Application.DataFolderName, _ => null, "/home/ann"));
        Assert.Equal("mergeguard.log", Log.DefaultFileName);
        Assert.Equal("Mergeguard", Application.ProductName);
        Assert.Equal("1.03", Application.Version);
    }
}
