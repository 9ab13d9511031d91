using Mergeguard.Engine;
using Mergeguard.Game.Presentation.Hud;

namespace Mergeguard.Game.Tests.Effects;

/// <summary>
/// A run that draws one frame in many (the simulation) shows, on each frame it draws, the same turning
/// cells and button tints as a run drawing every frame: looks are worked out from the time, not from the
/// frames they saw.
/// </summary>
public sealed class LookOnDrawnFramesTests
{
    [Theory]
    [InlineData(7)]
    [InlineData(300)]
    public void Turning_cells_and_a_held_button_look_the_same_drawn_rarely_as_drawn_every_frame(int renderInterval)
    {
        var (rarely, frames) = Play(renderInterval, minFrames: renderInterval + 40);
        var (everyFrame, _) = Play(1, minFrames: frames);

        Assert.Equal(everyFrame, rarely);
        // The cells did turn, and the held button shows its press.
        Assert.Contains(rarely, l => l.Contains("playing=True", StringComparison.Ordinal) && !l.EndsWith("angle=0", StringComparison.Ordinal));
        Assert.Contains(rarely, l => l.Contains(" Pressed ", StringComparison.Ordinal));
    }

    // Plays until at least minFrames have passed and the last one was drawn; the look of that frame.
    private static (List<string> Look, int Frames) Play(int renderInterval, int minFrames)
    {
        using var game = new GameTestHost(save: s => s.TutorialDone().Item(0, 0, 3).Item(1, 0, 5));
        game.World.RenderInterval = renderInterval;
        game.Board.EnableRotation();
        game.Host.Step(20);
        var button = game.Hud.Buttons[HudButton.Shop].Button!;
        game.Host.Input.PressPointer(button.Rect.GetScreenRect().Center);
        var frames = 0;
        do
        {
            game.Host.Step();
            frames++;
        }
        while (frames < minFrames || !game.World.LastFrameDrawn);
        return (game.LookOfCellsAndButtons(), frames);
    }
}
