namespace Mergeguard.Desktop.Tests;

/// <summary>The real game in a real window: it starts, shows its logo, saves a picture of it, and quits by itself.</summary>
public sealed class WindowSmokeTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [DisplayFact]
    public void The_game_window_shows_the_logo_and_quits_after_the_frames_asked_for()
    {
        var shot = _temp.File("shot.png");
        var data = _temp.File("data");

        // 2.5 s of game time: the logo has faded fully in and stands still.
        var result = GameProcess.Run(Limit, "--data-dir", data, "--frames", "150", "--fixed-step", "--screenshot", shot);

        Assert.False(result.TimedOut, $"the game did not quit within {Limit.TotalSeconds} s\n{result.Error}");
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Error}");
        Assert.True(File.Exists(shot), $"no screenshot at {shot}\n{result.Error}");

        var image = PngImage.Read(shot);
        // Only the play field: 9:16.
        Assert.InRange(image.Width * 16f / image.Height, 8.9f, 9.1f);

        var colours = new HashSet<int>();
        for (var y = 0; y < image.Height; y += 2)
            for (var x = 0; x < image.Width; x += 2)
            {
                var (r, g, b, _) = image[x, y];
                colours.Add(r << 16 | g << 8 | b);
            }
        Assert.True(colours.Count > 200, $"the picture has only {colours.Count} colours: blank or flat");

        // The emblem sits in the middle, a little above centre: its gold arrow and blue face must be there.
        int gold = 0, blue = 0, cyan = 0;
        var cx = image.Width / 2;
        var cy = (int)(image.Height * 0.45f);
        var half = image.Width / 4;
        for (var y = cy - half; y < cy + half; y++)
            for (var x = cx - half; x < cx + half; x++)
            {
                var (r, g, b, _) = image[x, y];
                if (r > 200 && g > 150 && b < 140 && r - b > 90) gold++;
                if (b > 170 && b - r > 80 && g < b) blue++;
                if (b > 170 && g > 170 && r < 140) cyan++;
            }
        var area = 4 * half * half;
        Assert.True(gold > area / 50, $"too little gold near the centre ({gold} of {area} pixels)");
        Assert.True(blue > area / 20, $"too little of the emblem's blue near the centre ({blue} of {area} pixels)");
        Assert.True(cyan > area / 400, $"the cyan item is missing ({cyan} of {area} pixels)");

        // The game started properly in its data folder and said goodbye in its log.
        Assert.True(File.Exists(Path.Combine(data, "prefs.db")), "no preference store in the data folder");
        var log = File.ReadAllText(Path.Combine(data, "mergeguard.log"));
        Assert.Contains("Closed after 150 frames.", log);
    }

    [DisplayFact]
    public void After_the_logo_the_loading_screen_brings_in_the_game_scene()
    {
        var loading = _temp.File("loading.png");
        var game = _temp.File("game.png");
        var data = _temp.File("data");

        // 5.4 s: the logo sequence has asked for the game scene and the loading screen stands.
        var first = GameProcess.Run(Limit, "--data-dir", data, "--frames", "325", "--fixed-step", "--screenshot", loading);
        Assert.True(first.ExitCode == 0, first.Error);
        var second = GameProcess.Run(Limit, "--data-dir", data, "--frames", "480", "--fixed-step", "--screenshot", game);
        Assert.True(second.ExitCode == 0, second.Error);

        var atLoading = PngImage.Read(loading);
        var atGame = PngImage.Read(game);
        // The loading screen's progress bar: a gold band across the lower middle.
        Assert.True(CountGoldInBand(atLoading, 0.62f, 0.68f) > 20, "no progress bar on the loading screen");
        // Once the game scene has taken over, the logo is gone from the middle.
        Assert.True(CountGoldInBand(atGame, 0.3f, 0.5f) < 20, "the logo is still showing in the game scene");

        // The game scene's pictures went to the GPU each with its own smaller copies: no atlas page was
        // rebuilt whole for a new picture.
        var log = File.ReadAllText(Path.Combine(data, "mergeguard.log"));
        Assert.Matches(@"[1-9]\d* written with their smaller copies, 0 whole-page rebuilds", log);
    }

    private static int CountGoldInBand(PngImage image, float from, float to)
    {
        var count = 0;
        for (var y = (int)(image.Height * from); y < (int)(image.Height * to); y++)
            for (var x = 0; x < image.Width; x++)
            {
                var (r, g, b, _) = image[x, y];
                if (r > 200 && g > 140 && b < 120) count++;
            }
        return count;
    }
}
