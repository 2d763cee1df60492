using Subminer.Engine.Rendering;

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

    // A bubble released right between the camera and the submarine, and the ordinary drift of bubbles
    // while driving: no part of the submarine may ever be under a bubble's disc on screen.
    [Fact]
    public void Bubbles_never_cover_the_submarine()
    {
        using var s = new GameSession();
        s.RunUntilPlaying();
        s.ClearRocks();
        EnvironmentController env = s.Registry.environmentController!;
        Camera cam = Camera.Main!;
        Vector3 between = Vector3.Lerp(cam.Transform.Position, s.Player.playerTransform!.Position, 0.4f);
        env.numberOfActiveBubbles++;
        env.StartCoroutine(env.GenerateBubble(0f, between));
        s.Host.RunFrames(2);
        Assert.True(ActiveBubbles(env).Count > 0);
        AssertClear(s, cam, env);

        s.Runtime.Input.KeyDown(Subminer.Engine.Input.Key.W);
        for (int i = 0; i < 600; i++)
        {
            if (i == 300)
                s.Runtime.Input.KeyDown(Subminer.Engine.Input.Key.D);
            s.Host.RunFrames(2);
            AssertClear(s, cam, env);
        }
    }

    private static void AssertClear(GameSession s, Camera cam, EnvironmentController env)
    {
        Transform sub = s.Player.playerTransform!;
        float halfTan = MathF.Tan(cam.FieldOfView * 0.5f * Mathf.Deg2Rad);
        float height = s.Runtime.Screen.Height;
        Vector3 f = sub.Forward * 0.5f;
        Vector3 r = sub.Right * 0.3f;
        Vector3 mid = sub.Position + new Vector3(0f, 0.3f, 0f);
        Vector3[] parts = [mid, mid + f, mid - f, mid + r, mid - r];
        float subDepth = cam.WorldToScreenPoint(mid).Z;
        foreach (GameObject bubble in ActiveBubbles(env))
        {
            Vector3 b = cam.WorldToScreenPoint(bubble.Transform.Position);
            if (b.Z <= 0f || b.Z >= subDepth)
                continue;
            float radius = 0.15f * bubble.Transform.LocalScale.X / (b.Z * halfTan) * height * 0.5f;
            foreach (Vector3 part in parts)
            {
                Vector3 p = cam.WorldToScreenPoint(part);
                float d = new Vector2(p.X - b.X, p.Y - b.Y).Length();
                Assert.True(d > radius, $"a bubble {radius:0} px wide covers the submarine ({d:0} px from its middle)");
            }
        }
    }

    private static List<GameObject> ActiveBubbles(EnvironmentController env)
    {
        var found = new List<GameObject>();
        ObjectPool pool = env.projectilePool!;
        for (int i = 0; i < pool.count; i++)
        {
            GameObject? go = pool.list[i];
            if (go != null && !go.IsDestroyed && go.ActiveSelf && go.Name == Subminer.Game.Content.AmbientContent.BubbleName)
                found.Add(go);
        }

        return found;
    }

    // Each badge's reward sits on its own star (not between two), and is a plain picture: nothing to press.
    [Fact]
    public void Badge_rewards_sit_on_their_own_stars_and_take_no_taps()
    {
        using var s = new GameSession();
        s.RunUntilPlaying();
        List<GameObject> marks = GamePlayUI.instance!.totalCollectedObjPoints;
        int shown = 0;
        for (int i = GamePlayUI.FirstBadgeMark; i < marks.Count; i++)
        {
            Subminer.Engine.UI.Image reward = marks[i].Transform.Find("Reward")!.GameObject.GetComponent<Subminer.Engine.UI.Image>()!;
            if (!reward.GameObject.ActiveInHierarchy)
                continue;
            shown++;
            Subminer.Engine.UI.Rect star = marks[i].Transform.Find("Face")!.GameObject.GetComponent<Subminer.Engine.UI.RectTransform>()!.GetScreenRect();
            Subminer.Engine.UI.Rect icon = reward.RectTransform.GetScreenRect();
            float middle = icon.X + icon.Width * 0.5f;
            Assert.InRange(middle, star.X + star.Width * 0.3f, star.X + star.Width * 0.7f);
            Assert.True(icon.Y < star.Y + star.Height * 0.5f, "the reward should ride on the top of its star");
            Assert.False(reward.RaycastTarget);
            Assert.Null(reward.GameObject.GetComponentInParent<Subminer.Engine.UI.Button>());
        }

        Assert.Equal(3, shown);
    }
}
