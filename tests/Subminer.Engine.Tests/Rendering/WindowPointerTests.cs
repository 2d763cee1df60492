/*
 * Checks how WindowHostPointer turns a window's mouse position and button edges into the touch
 * state that InputState reports. Each simulated frame feeds the pointer first and calls BeginFrame
 * second, and the results are read after that. The tests cover a full drag, a click inside one
 * frame, and stray release and cancel calls.
 */
using System.Numerics;
using Subminer.Engine.Hosting;
using Subminer.Engine.Input;

namespace Subminer.Engine.Tests.Rendering;

public sealed class WindowPointerTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so this state is not carried from one
    /// test to another.
    /// </summary>
    private readonly InputState _input = new();

    /// <summary>
    /// The pointer goes by ref so that what it remembers between frames stays in the caller's
    /// variable. The returned object is the same _input each time, so a result must be checked
    /// before the next call changes it.
    /// </summary>
    private InputState Frame(ref WindowHostPointer pointer, float x, float y, bool pressed = false, bool released = false)
    {
        InputState input = _input;
        pointer.Feed(input, new Vector2(x, y), pressed, released);
        input.BeginFrame();
        return input;
    }

    [Fact]
    public void Press_drag_release_is_one_touch()
    {
        var pointer = new WindowHostPointer();
        InputState hover = Frame(ref pointer, 10, 10);
        Assert.False(hover.PointerHeld);
        // Hovering at (10, 10) leaves the position at zero: movement without a press is not passed
        // on as a touch.
        Assert.Equal(Vector2.Zero, hover.PointerPosition);

        InputState down = Frame(ref pointer, 20, 30, pressed: true);
        Assert.True(down.PointerPressedThisFrame);
        Assert.Equal(new Vector2(20, 30), down.PointerPressPosition);

        InputState drag = Frame(ref pointer, 60, 35);
        Assert.True(drag.PointerHeld);
        Assert.Equal(new Vector2(60, 35), drag.PointerPosition);

        InputState up = Frame(ref pointer, 70, 40, released: true);
        Assert.True(up.PointerReleasedThisFrame);
        Assert.Equal(new Vector2(70, 40), up.PointerPosition);
        Assert.False(pointer.IsDown);
    }

    [Fact]
    public void A_click_within_one_frame_still_goes_down_and_up()
    {
        var pointer = new WindowHostPointer();
        InputState input = Frame(ref pointer, 5, 5, pressed: true, released: true);
        Assert.Equal(1, input.PressCount);
        Assert.False(pointer.IsDown);
    }

    [Fact]
    public void A_release_without_a_press_and_a_cancel_without_a_touch_do_nothing()
    {
        var pointer = new WindowHostPointer();
        var input = new InputState();
        pointer.Feed(input, new Vector2(3, 3), pressed: false, released: true);
        pointer.Cancel(input);
        input.BeginFrame();
        Assert.False(input.PointerReleasedThisFrame);
        Assert.Equal(0, input.PressCount);
    }
}
