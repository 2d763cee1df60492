namespace Subminer.Game.Tests.Desktop;

public sealed class CleanViewTests
{
    // Near the edge of the level the view cone reaches past the invisible walls; they must not cut it.
    // The bearings lie between the stations, whose buildings do block the view.
    [Theory]
    [InlineData(35f)]
    [InlineData(105f)]
    [InlineData(180f)]
    [InlineData(200f)]
    public void The_invisible_level_walls_do_not_cut_the_view_cone(float bearing)
    {
        using var s = new GameSession();
        s.RunUntilPlaying();
        s.ClearRocks();
        Transform sub = s.Player.playerTransform!;
        float a = bearing * Mathf.Deg2Rad;
        sub.Position = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * 13.5f;
        sub.Rotation = Quat.Euler(0f, bearing, 0f);
        // The cone is redrawn with each detection pass, every quarter second of physics time.
        s.Host.RunSeconds(0.5);

        FieldOfView fov = sub.GameObject.GetComponentInChildren<FieldOfView>()!;
        ReadOnlySpan<Vector3> points = fov.ViewMesh.Vertices;
        Assert.True(points.Length > 10);
        // Every triangle is a fan blade from the submarine: its other corners must reach the full radius.
        for (int i = 0; i < points.Length; i++)
        {
            float d = new Vector2(points[i].X, points[i].Z).Length();
            if (d < 1e-4f)
                continue;
            Assert.True(MathF.Abs(d - fov.viewRadius) < 1e-3f || MathF.Abs(d - fov.attackRadius) < 1e-3f,
                $"cone point {i} stops at {d}, short of the cone's {fov.viewRadius} or {fov.attackRadius}");
        }
    }
}
