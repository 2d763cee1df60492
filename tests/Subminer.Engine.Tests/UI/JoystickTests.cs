/*
 * Drives a joystick with simulated presses, moves and releases, and checks its direction, its ring
 * and whether it is taking input. Positions are given in reference units and turned into pixels by
 * the fixture's ToScreen, so one drag can be compared across window sizes. The later tests cover a
 * button lying over the stick and a stick switched off in the middle of a drag.
 */
using System.Numerics;
using Subminer.Engine.UI;

namespace Subminer.Engine.Tests.UI;

public sealed class JoystickTests
{
    // A drag of the given length in reference units, at 45 degrees up-right or straight left.
    [Theory]
    [InlineData(540, 960, 100f, 1f)]
    [InlineData(1080, 1920, 100f, 1f)]
    [InlineData(540, 960, 50f, 0.5f)]
    [InlineData(1080, 1920, 50f, 0.5f)]
    [InlineData(1080, 1920, 400f, 1f)]
    [InlineData(540, 960, 5f, 0.05f)]
    public void Direction_reaches_one_at_a_hundred_reference_units(int sw, int sh, float dragRef, float magnitude)
    {
        using var f = new UiFixture(sw, sh);
        Joystick stick = Ui.Joystick<Joystick>(f.Root);
        Vector2 start = f.ToScreen(300f, 600f);
        // Splits the drag evenly over both axes: 100 units become about 70.7 each way, and their
        // combined length is 100 again. A drag of 5 must still give 0.05, so there is no dead
        // zone, and 400 is held at 1.
        float d = dragRef / MathF.Sqrt(2f);

        // The press point becomes the centre, so a press alone takes input but gives no direction.
        f.Down(start);
        Assert.True(stick.IsTakingInput);
        Assert.Equal(Vector2.Zero, stick.Direction);
        f.Move(f.ToScreen(300f + d, 600f + d));

        Assert.Equal(magnitude, stick.Direction.Length(), 3);
        Assert.True(stick.Horizontal > 0f && stick.Vertical > 0f, $"up-right drag gave {stick.Direction}");
        Assert.Equal(stick.Horizontal, stick.Vertical, 3);
    }

    [Fact]
    public void Ring_shows_at_the_press_and_release_or_reset_clear_everything()
    {
        using var f = new UiFixture();
        Joystick stick = Ui.Joystick<Joystick>(f.Root);
        Assert.False(stick.Ring!.GameObject.ActiveSelf);

        f.Down(f.ToScreen(300f, 600f));
        Assert.True(stick.Ring.GameObject.ActiveInHierarchy);
        Assert.Equal(new Vector2(300f, 600f), stick.Ring.Rect.Center);
        f.Move(f.ToScreen(200f, 600f));
        Assert.Equal(-1f, stick.Horizontal, 3);
        f.Up(f.ToScreen(200f, 600f));
        Assert.False(stick.IsTakingInput);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.False(stick.Ring.GameObject.ActiveSelf);

        f.Down(f.ToScreen(300f, 600f));
        f.Move(f.ToScreen(300f, 700f));
        // The pointer is still down here, unlike in the first half, so Reset must drop the drag
        // without waiting for a release.
        stick.Reset();
        Assert.False(stick.IsTakingInput);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.False(stick.Ring.GameObject.ActiveSelf);
        // Moving on after a reset must not bring the old input back.
        f.Move(f.ToScreen(300f, 800f));
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Fact]
    public void Buttons_above_the_joystick_win_and_do_not_steer()
    {
        using var f = new UiFixture();
        Joystick stick = Ui.Joystick<Joystick>(f.Root);
        int clicks = 0;
        Ui.Button(f.Root, "fire", "fire", () => clicks++, Ui.Center, Vector2.Zero, new Vector2(200f, 200f));

        // The centre of the canvas, inside the button's 200 by 200 box.
        f.Down(f.ToScreen(540f, 960f));
        Assert.False(stick.IsTakingInput);
        f.Up(f.ToScreen(540f, 960f));

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Deactivating_the_joystick_mid_drag_releases_it()
    {
        using var f = new UiFixture();
        Joystick stick = Ui.Joystick<Joystick>(f.Root);
        f.Down(f.ToScreen(300f, 600f));
        f.Move(f.ToScreen(400f, 600f));
        stick.GameObject.SetActive(false);
        // The pointer moves on while the stick is inactive and is never released, so switching the
        // stick back on must not pick up the old drag.
        f.Move(f.ToScreen(450f, 600f));
        stick.GameObject.SetActive(true);

        Assert.False(stick.IsTakingInput);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }
}
