using Mergeguard.Engine;
using Mergeguard.Engine.Hosting;
using Mergeguard.Game.Art;

namespace Mergeguard.Game.Tests.Effects;

public sealed class SpinAnimationTests
{
    [Theory]
    // Degrees per second, frames at 60 a second: short of a turn, past one turn, past several, both ways.
    [InlineData(-45f, 60)]
    [InlineData(-45f, 600)]
    [InlineData(300f, 150)]
    [InlineData(720f, 61)]
    public void A_spin_stays_within_one_turn_and_turns_as_far_as_the_time_says(float degreesPerSecond, int frames)
    {
        using var host = new HeadlessHost();
        var spin = new GameObject("cell").AddComponent<SpinAnimation>();
        spin.DegreesPerSecond = degreesPerSecond;
        spin.Play();
        host.Step(frames);

        var angle = spin.Transform.LocalRotation;
        Assert.InRange(angle, -360f, 360f);
        // Each frame turns it by a frame's worth of the game time.
        var turned = degreesPerSecond * (float)Time.ScaledTime;
        var expected = turned % 360f;
        Assert.True(MathF.Abs(angle - expected) < 0.5f || MathF.Abs(MathF.Abs(angle - expected) - 360f) < 0.5f,
            $"at {angle} after turning {turned} degrees");
    }
}
