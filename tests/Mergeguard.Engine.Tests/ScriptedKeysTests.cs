using Mergeguard.Engine.Hosting;

namespace Mergeguard.Engine.Tests;

/// <summary>Keys a test or the bot presses reach the frames as the window's would.</summary>
public sealed class ScriptedKeysTests
{
    [Fact]
    public void Every_key_has_a_place_in_the_input_state()
    {
        var keys = Enum.GetValues<Key>();
        Assert.Equal(InputState.KeyCount, keys.Length);
        Assert.All(keys, k => Assert.InRange((int)k, 0, InputState.KeyCount - 1));
    }

    [Theory]
    [InlineData(Key.A)]
    [InlineData(Key.Escape)]
    [InlineData(Key.Down)]
    public void A_key_is_pressed_for_one_frame_held_until_released_and_then_up(Key key)
    {
        var input = new ScriptedInput();
        var state = new InputState();
        var other = key == Key.A ? Key.B : Key.A;

        input.PressKey(key);
        input.Poll(state);
        Assert.Equal((true, true), (state.IsHeld(key), state.WasPressed(key)));
        Assert.Equal((false, false), (state.IsHeld(other), state.WasPressed(other)));

        input.Poll(state);
        Assert.Equal((true, false), (state.IsHeld(key), state.WasPressed(key)));

        input.ReleaseKey(key);
        input.Poll(state);
        Assert.Equal((false, false), (state.IsHeld(key), state.WasPressed(key)));

        // Frames that touch no key leave every key up.
        input.Poll(state);
        input.Poll(state);
        Assert.Equal((false, false), (state.IsHeld(key), state.WasPressed(key)));

        // Released and pressed again before the next frame: a fresh press.
        input.PressKey(key);
        input.Poll(state);
        input.ReleaseKey(key);
        input.PressKey(key);
        input.Poll(state);
        Assert.Equal((true, true), (state.IsHeld(key), state.WasPressed(key)));
    }
}
