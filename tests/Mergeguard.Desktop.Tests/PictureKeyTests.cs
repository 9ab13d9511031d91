/*
 * Presses F12 in a running game through the xdotool command and checks the file that results.
 * GameProcess.Run starts the game with its own data, pictures and working folders, while its
 * callback finds the window, waits and sends the key. The game ends by itself after 600 frames, so
 * the press has to land before then. The folders and the log are checked only once the process is
 * gone.
 */
using System.Diagnostics;

namespace Mergeguard.Desktop.Tests;

/// <summary>F12 in the real window: one press, one picture, in the pictures folder only.</summary>
public sealed class PictureKeyTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Gives the trimmed output, which may be empty, or null when the tool is missing or exits with
    /// an error. Callers use null as the sign of failure.
    /// </summary>
    private static string? Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(start)!;
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit(10_000);
            return p.ExitCode == 0 ? output.Trim() : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when the executable cannot be found.
            return null;
        }
    }

    [DisplayFact]
    public void One_F12_press_writes_one_picture_in_the_pictures_folder_and_says_where()
    {
        Assert.True(Xdotool("version") != null, "xdotool is needed to press keys in the window (apt-get install xdotool; .ci/run installs it)");
        var data = _temp.File("data");
        var pictures = Directory.CreateDirectory(_temp.File("pictures")).FullName;
        // A folder of its own, so that a picture written to the working folder by mistake would
        // show up below.
        var working = Directory.CreateDirectory(_temp.File("working")).FullName;
        var pressed = false;

        var result = GameProcess.Run(Limit,
            start =>
            {
                start.WorkingDirectory = working;
                start.Environment["XDG_PICTURES_DIR"] = pictures;
            },
            game =>
            {
                string? window = null;
                // Up to 300 tries with a pause of 100 ms, so at least 30 s for the window to
                // appear, cut short if the game exits.
                for (var i = 0; i < 300 && window == null && !game.HasExited; i++)
                {
                    window = Xdotool("search", "--onlyvisible", "--pid", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture))?.Split('\n')[0];
                    // An empty answer means no window yet; it has to become null or the loop would
                    // stop with nothing to press.
                    if (string.IsNullOrEmpty(window)) window = null;
                    Thread.Sleep(100);
                }
                if (window == null) return;
                // Let the first frames be drawn before the press.
                Thread.Sleep(1500);
                Xdotool("windowfocus", "--sync", window);
                // If the key cannot be sent to the window by its id, it goes to whichever window
                // has the focus, which the line before asked for.
                pressed = Xdotool("key", "--window", window, "F12") != null || Xdotool("key", "F12") != null;
            },
            "--data-dir", data, "--frames", "600");

        Assert.False(result.TimedOut, $"the game did not quit within {Limit.TotalSeconds} s\n{result.Error}");
        // The callback gives up silently when it finds no window, so that failure is reported
        // here, with the game's error output.
        Assert.True(pressed, $"F12 could not be pressed in the window\n{result.Error}");
        var saved = Directory.GetFiles(pictures);
        Assert.Single(saved);
        Assert.EndsWith(".png", saved[0]);
        Assert.Empty(Directory.GetFiles(working));
        Assert.Contains($"Screenshot saved to '{saved[0]}'", File.ReadAllText(Path.Combine(data, "mergeguard.log")));
    }
}
