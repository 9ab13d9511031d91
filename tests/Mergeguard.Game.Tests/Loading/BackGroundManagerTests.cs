/*
 * Checks the scrolling sky: a column of three tiles that moves down, where a tile passing the
 * lower line is put back on top. The manager's index names the tile to be recycled next, and a
 * change of picture spreads through the column as the tiles are recycled. Tests create the manager
 * through Create, step a headless host frame by frame, and compare tile positions and pictures.
 * The level round and the log echo are static, so they are put back after each test.
 */
using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Hosting;
using Mergeguard.Engine.Platform;
using Mergeguard.Engine.Rendering;
using Mergeguard.Game.Save;
using Mergeguard.Game.Scenes;
using Mergeguard.Game.Services.Loading;

namespace Mergeguard.Game.Tests.Loading;

public sealed class BackGroundManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Field initialisers run before the test body, so this holds the round as it was before Create
    /// overwrites it.
    /// </summary>
    private readonly int _savedRound = PlayerData.LevelRound;

    /// <summary>
    /// Keeps logged messages off standard error, including the error one test provokes on purpose.
    /// Dispose turns the echo on again.
    /// </summary>
    public BackGroundManagerTests() => Log.EchoToStandardError = false;

    public void Dispose()
    {
        PlayerData.LevelRound = _savedRound;
        _host.Dispose();
        Log.EchoToStandardError = true;
    }

    /// <summary>
    /// The round must be set before the manager is created, because the starting picture depends on
    /// it. The single step lets the manager start before a test looks at its tiles.
    /// </summary>
    private BackGroundManager Create(int levelRound = 1)
    {
        PlayerData.LevelRound = levelRound;
        SceneObjects.MainCamera();
        var manager = BackgroundSetup.Create();
        _host.Step();
        return manager;
    }

    /// <summary>
    /// Gives the position of the tile's picture in the material list, or -1 if the picture is not
    /// in it.
    /// </summary>
    private static int MaterialOf(BackGroundManager m, int tile) => m.BGMaterial.IndexOf(m.BGmeshList[tile].Sprite!);

    /// <summary>
    /// The picture changes every ten rounds and repeats after three: round 29 gives 29 / 10 = 2,
    /// and round 30 gives 3, which wraps to 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(9, 0)]
    [InlineData(10, 1)]
    [InlineData(19, 1)]
    [InlineData(20, 2)]
    [InlineData(29, 2)]
    [InlineData(30, 0)]
    [InlineData(39, 0)]
    public void The_level_round_picks_the_background_every_tile_starts_with(int round, int material)
    {
        var manager = Create(round);
        Assert.Equal(3, manager.BGList.Count);
        Assert.All(Enumerable.Range(0, 3), k => Assert.Equal(material, MaterialOf(manager, k)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void The_column_keeps_its_spacing_while_tiles_are_recycled_in_turn(int speed)
    {
        var manager = Create();
        manager.SetMoveSpeed(speed);
        var recycled = new List<int>();
        // 2400 frames, which is 40 seconds at 60 frames a second.
        for (var frame = 0; frame < 60 * 40; frame++)
        {
            var before = manager.index;
            _host.Step();
            // The index moves on when a tile is recycled, so its value before the step names that
            // tile.
            if (manager.index != before) recycled.Add(before);

            var ys = manager.BGList.Select(t => t.LocalPosition.Y).OrderBy(y => y).ToArray();
            Assert.Equal(BackGroundManager.TileSpacing, ys[1] - ys[0], 3);
            Assert.Equal(BackGroundManager.TileSpacing, ys[2] - ys[1], 3);
            Assert.All(manager.BGList, t => Assert.Equal(0f, t.LocalPosition.X));
        }

        // 40 s moves the column 40 x speed units: the first tile goes after 19 units, then one every 23.15, in the order 0, 1, 2.
        var expected = (int)((40f * speed - 19) / BackGroundManager.TileSpacing) + 1;
        // At speed 1 the column moves 40 units: (40 - 19) / 23.15 is below 1, so one tile is
        // expected. At speed 7 it moves 280 and 12 are expected. One more or less is allowed,
        // since the movement is summed in frame-sized steps.
        Assert.InRange(recycled.Count, expected - 1, expected + 1);
        Assert.Equal(Enumerable.Range(0, recycled.Count).Select(i => i % 3), recycled);
    }

    [Fact]
    public void A_recycled_tile_lands_one_spacing_above_the_tile_before_it()
    {
        var manager = Create();
        // Let tile 0 reach the recycling line exactly on this frame's move.
        manager.BGList[0].LocalPosition = new Vector3(0, -18.99f, 0);
        // The other two tiles stand one and two spacings of 23.15 above tile 0. At the default
        // speed of 1 a frame moves about 0.017, enough to carry tile 0 from -18.99 past -19.
        manager.BGList[1].LocalPosition = new Vector3(0, -18.99f + 23.15f, 0);
        manager.BGList[2].LocalPosition = new Vector3(0, -18.99f + 46.3f, 0);
        _host.Step(2);

        Assert.Equal(1, manager.index);
        Assert.Equal(manager.BGList[2].LocalPosition.Y + BackGroundManager.TileSpacing, manager.BGList[0].LocalPosition.Y, 3);
    }

    [Fact]
    public void A_change_of_background_reaches_each_tile_only_when_it_is_recycled()
    {
        var manager = Create();
        manager.SetMoveSpeed(20);
        manager.ChangeBackGround(2);
        // Right after the request all tiles still show the old picture; the change is only
        // pending.
        Assert.All(Enumerable.Range(0, 3), k => Assert.Equal(0, MaterialOf(manager, k)));

        var order = new List<(int Tile, int Material)>();
        // Ends when the manager reports the change as finished. The limit of 12 seconds at speed
        // 20 allows 240 units of movement, far more than the 65.3 after which the third tile is
        // recycled.
        for (var frame = 0; frame < 60 * 12 && manager.ChangeBGStart; frame++)
        {
            // Index and pictures are noted before the step, so that a new picture can be matched
            // with the tile that was due.
            var next = manager.index;
            var materials = Enumerable.Range(0, 3).Select(k => MaterialOf(manager, k)).ToArray();
            _host.Step();
            for (var k = 0; k < 3; k++)
            {
                var now = MaterialOf(manager, k);
                if (now != materials[k]) order.Add((k, now));
                // Only the tile just recycled may change.
                if (now != materials[k]) Assert.Equal(next, k);
            }
        }

        Assert.False(manager.ChangeBGStart);
        Assert.Equal(4, manager.ChangeBGCount);
        Assert.Equal(new[] { (0, 2), (1, 2), (2, 2) }, order);
        Assert.All(Enumerable.Range(0, 3), k => Assert.Equal(2, MaterialOf(manager, k)));
    }

    [Fact]
    public void A_background_beyond_the_list_logs_the_error_and_keeps_the_pictures()
    {
        var manager = Create();
        using var log = Log.Capture();
        // The pictures have indices 0 to 2, so 3 is the first one outside the list. The request is
        // refused: no change is pending and the target index stays at -1.
        manager.ChangeBackGround(3);
        Assert.True(log.Contains(LogLevel.Error, "Change BackGround Failed!!"));
        Assert.False(manager.ChangeBGStart);
        Assert.Equal(-1, manager.ChangeBGIndex);
    }

    [Fact]
    public void A_stopped_background_stays_where_it_is()
    {
        var manager = Create();
        manager.DisableMove();
        var before = manager.BGList.Select(t => t.LocalPosition).ToArray();
        _host.StepFor(1);
        Assert.Equal(before, manager.BGList.Select(t => t.LocalPosition).ToArray());
        manager.EnableMove();
        _host.StepFor(1);
        // Movement resumes from where it stopped, one unit down per second at the default speed,
        // with no jump to make up for the pause.
        Assert.Equal(before[0].Y - 1f, manager.BGList[0].LocalPosition.Y, 2);
    }

    [Fact]
    public void The_sky_covers_the_whole_view_at_every_moment()
    {
        var manager = Create();
        // At speed 9 the ten seconds move the column 90 units, so several recyclings fall within
        // the check, the moments when a gap could open.
        manager.SetMoveSpeed(9);
        var view = Camera.Main!.WorldBounds;
        for (var frame = 0; frame < 60 * 10; frame++)
        {
            _host.Step();
            // Every horizontal line of the view lies inside some tile.
            for (var y = view.Y; y <= view.YMax; y += 0.25f)
                Assert.Contains(manager.BGmeshList, r => MathF.Abs(r.Transform.Position.Y - y) <= BackgroundArtHalf);
        }
    }

    /// <summary>
    /// A tile's position is its centre, so it covers a line when the two are no further apart than
    /// half the tile's height.
    /// </summary>
    private const float BackgroundArtHalf = Art.BackgroundArt.TileHeight / 2f;
}
