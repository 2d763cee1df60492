/*
 * Checks the two camera followers. CameraController moves a rig root with the submarine, limits
 * its speed, pauses while a travel point is shown and tweens to stations, and CameraFollow eases
 * one object towards another. The controller tests start a full session, wait until play has
 * begun, then move the submarine directly and run frames. Timings are simulated, so results depend
 * on the session's frame time and the number of frames run.
 */
namespace Subminer.Game.Tests;

public sealed class CameraTests
{
    [Fact]
    public void The_rig_copies_the_submarines_horizontal_movement_and_keeps_its_offset()
    {
        using var s = new GameSession();
        s.RunUntilPlaying();
        CameraController cam = s.Registry.cameraController!;
        // At the origin the rig re-reads the submarine every frame, so start the run from elsewhere.
        s.Player.playerTransform!.Position = new Vector3(0.5f, 0f, 0.5f);
        s.Host.RunFrames(1);
        Vector3 offset = cam.cameraParent!.Position - s.Player.playerTransform.Position;

        for (int i = 1; i <= 10; i++)
        {
            s.Player.playerTransform.Position = new Vector3(0.3f * i, 0f, -0.2f * i);
            s.Host.RunFrames(1);
        }

        Vector3 now = cam.cameraParent.Position - s.Player.playerTransform.Position;
        Assert.Equal(offset.X, now.X, 3);
        Assert.Equal(offset.Z, now.Z, 3);
        // The rig must stay at height zero: only x and z are taken from the submarine.
        Assert.Equal(0f, cam.cameraParent.Position.Y, 3);
    }

    [Fact]
    public void A_jump_moves_the_root_at_most_230_units_a_second_and_the_rest_follows_later()
    {
        // The frame time is fixed here because the limit is per second: 230 * 0.02 gives the 4.6
        // units expected after one frame.
        using var s = new GameSession(frameTime: 0.02f);
        s.RunUntilPlaying();
        s.ClearRocks();
        CameraController cam = s.Registry.cameraController!;
        s.Player.playerTransform!.Position = new Vector3(0.5f, 0f, 0.5f);
        s.Host.RunFrames(1);
        Vector3 before = cam.cameraParent!.Position;

        s.Player.playerTransform.Position = s.Player.playerTransform.Position + new Vector3(10f, 0f, 0f);
        s.Host.RunFrames(1);
        Assert.Equal(4.6f, cam.cameraParent.Position.X - before.X, 3);

        // The 10 unit jump is paid off as 4.6, 4.6 and 0.8, so it is complete on the third frame,
        // and the fourth must not overshoot.
        s.Host.RunFrames(3);
        Assert.Equal(10f, cam.cameraParent.Position.X - before.X, 3);
    }

    [Fact]
    public void Following_waits_while_the_travel_point_look_runs()
    {
        using var s = new GameSession();
        s.RunUntilPlaying();
        CameraController cam = s.Registry.cameraController!;
        // Setting the flag by hand stands for a running look without starting its coroutine, so
        // only the follow step's own check is tested.
        cam.isFocusingSomething = true;
        Vector3 before = cam.cameraParent!.Position;

        s.Player.playerTransform!.Position = new Vector3(2f, 0f, 2f);
        s.Host.RunFrames(3);

        Assert.Equal(before, cam.cameraParent.Position);
    }

    [Fact]
    public void A_station_move_tweens_the_root_there_over_its_duration()
    {
        using var s = new GameSession();
        s.RunUntilPlaying();
        CameraController cam = s.Registry.cameraController!;
        var target = new Vector3(-6f, 0f, -5f);

        cam.MoveCametaTo(target, new Vector3(0f, 30f, 0f), 0.5f, isInstantMove: false);
        // Half way through the 0.5 second tween the root must not have arrived, which rules out an
        // instant move. The next wait brings the total to 0.6, past the end.
        s.Host.RunSeconds(0.25);
        Assert.NotEqual(target, cam.cameraParent!.Position);
        s.Host.RunSeconds(0.35);

        Assert.True(Vector3.Distance(target, cam.cameraParent.Position) < 1e-3f);
        Assert.Equal(30f, cam.cameraParent.EulerAngles.Y, 1);
    }

    [Fact]
    public void The_travel_point_look_hides_the_stick_flies_out_and_comes_back_to_the_submarine()
    {
        using var s = new GameSession();
        s.RunUntilPlaying();
        CameraController cam = s.Registry.cameraController!;
        var point = new GameObject(s.Runtime, "Travel Camera");
        point.Transform.Position = new Vector3(0f, 0f, 10f);
        cam.travelPointCamera = point.Transform;
        // Null means the callback has not run, and Assert.True rejects null, so the final check
        // proves both that it was called and that it passed true.
        bool? answer = null;

        cam.StartCoroutine(cam.FocusingTravelPoint(ok => answer = ok));
        // The look is sampled once while it is still running and again at 5 seconds, when the
        // flag, the stick and the rig must all be back as they were.
        s.Host.RunSeconds(2.5);
        Assert.True(cam.isFocusingSomething);
        Assert.False(s.Registry.uiController!.virtualJoyStick!.ActiveSelf);
        s.Host.RunSeconds(2.5);

        Assert.True(answer);
        Assert.False(cam.isFocusingSomething);
        Assert.True(s.Registry.uiController.virtualJoyStick.ActiveSelf);
        Assert.True(Vector3.Distance(cam.cameraParent!.Position, s.Player.playerTransform!.Position) < 1e-3f);
        Assert.Equal(45f, cam.cameraEffctor!.LocalEulerAngles.X, 1);
    }

    [Fact]
    public void Camera_follow_eases_by_its_share_each_frame()
    {
        using var s = new GameSession();
        var target = new GameObject(s.Runtime, "Target");
        target.Transform.Position = new Vector3(8f, 0f, 0f);
        var follower = new GameObject(s.Runtime, "Follower");
        CameraFollow follow = follower.AddComponent<CameraFollow>();
        follow.target = target.Transform;
        follow.offset = new Vector3(0f, 4f, 0f);
        follow.smoothSpeed = 0.5f;

        s.Host.RunFrames(1);
        // The goal is target plus offset, (8, 4, 0). A share of 0.5 covers half the way from the
        // origin in one frame, giving (4, 2, 0).
        Assert.Equal(new Vector3(4f, 2f, 0f), follower.Transform.Position);
        // Each frame halves what is left, so after 30 more the distance is far below the
        // tolerance.
        s.Host.RunFrames(30);
        Assert.True(Vector3.Distance(new Vector3(8f, 4f, 0f), follower.Transform.Position) < 1e-3f);
    }
}
