/*
 * Checks that PropellerView spins its object about its own forward axis at a rate set by the
 * static PlayerController.playerMovementSpeed. The first test isolates the view on a bare mount
 * and holds the speed fixed. The second uses the real submarine and steers it by dragging.
 */
namespace Subminer.Game.Tests.Ambient;

public sealed class PropellerTests
{
    /// <summary>Roll about the object's own forward axis, in degrees.</summary>
    private static float Roll(Transform t)
    {
        // Turns the up vector by the local rotation and reads its angle. A quarter turn gives up =
        // (-1, 0, 0) and so atan2(1, 0), or 90 degrees. Results wrap at 180, so the cases stay
        // below that.
        Vector3 up = Vector3.Transform(Vector3.UnitY, t.LocalRotation);
        return MathF.Atan2(-up.X, up.Y) * 57.29578f;
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 50f)]
    [InlineData(1f, 100f)]
    public void The_propeller_turns_about_its_own_axis_with_the_movement_speed(float speed, float degreesInHalfASecond)
    {
        using var s = new GameSession(load: false);
        var mount = new GameObject(s.Runtime, "Mount");
        // The turned mount makes local and world axes differ, so spinning about a world axis would
        // show up in the local rotation.
        mount.Transform.Rotation = Quat.Euler(0f, 90f, 0f);
        GameObject propeller = GameObject.Create("Propeller", mount.Transform);
        propeller.AddComponent<PropellerView>();
        // Held still so the slow coast-down of the flag does not blur the numbers.
        s.Host.BeforeFrame = _ => PlayerController.playerMovementSpeed = speed;
        s.Host.RunSeconds(0.5);

        Assert.Equal(degreesInHalfASecond, Roll(propeller.Transform), 1f);
        Assert.Equal(0f, Vector3.Transform(Vector3.UnitZ, propeller.Transform.LocalRotation).X, 3);
    }

    [Fact]
    public void The_mounted_propeller_stands_still_at_rest_and_spins_while_the_submarine_steers()
    {
        using var s = new GameSession();
        s.RunUntilPlaying();
        s.ClearRocks();
        PropellerView propeller = s.Player.player!.GetComponentInChildren<PropellerView>()!;
        Assert.NotNull(propeller);
        PlayerController.playerMovementSpeed = 0f;
        Quaternion rest = propeller.Transform.LocalRotation;
        s.Host.RunSeconds(0.5);
        Assert.Equal(rest, propeller.Transform.LocalRotation);

        s.Drag(0f, -80f);
        s.Host.RunSeconds(0.5);
        Assert.True(Math.Abs(Roll(propeller.Transform)) > 20f, $"roll {Roll(propeller.Transform)}");
        s.Release();
    }
}
