/*
 * Checks the timed coroutines in Actions: zoom, move, fade and jump. Each test starts one on the
 * Runner of a ServicesScene, steps the host through part or all of its duration and compares the
 * transform or colour with the expected point on the way. Starting a coroutine already runs its
 * first step, which shapes the frame counts, and the final value must equal the target exactly.
 */
using System.Collections;
using System.Numerics;
using Subminer.Engine.Scenes;
using Subminer.Engine.Timing;
using Subminer.Engine.UI;
using Subminer.Game.Util;
using Color = Subminer.Engine.Rendering.Color;

namespace Subminer.Game.Tests.Services;

public sealed class ActionsTests
{
    [Fact]
    public void ZoomAppliesOneStepPerFrameFromTheStartingFrameAndEndsOnTheTarget()
    {
        using var s = new ServicesScene();
        GameObject box = GameObject.Create("Box");
        var target = new Vector3(2f, 3f, 4f);
        var seen = new List<Vector3>();
        Coroutine zoom = s.Runner.StartCoroutine(Actions.ZoomTo(box, target, 0.2f));

        // The first step runs in the frame the routine starts.
        Assert.NotEqual(Vector3.One, box.Transform.LocalScale);
        seen.Add(box.Transform.LocalScale);
        int frames = 0;
        // The limit of 60 frames keeps a zoom that never ends from hanging the test.
        while (!zoom.IsDone && frames < 60)
        {
            s.Host.RunFrames(1);
            frames++;
            if (!zoom.IsDone)
                seen.Add(box.Transform.LocalScale);
        }

        // 0.2 s makes 12 steps at 60 frames a second. One step is seen at the start and 11 in the
        // frames that follow; the twelfth frame only finishes the routine, so it is counted but
        // adds no scale.
        Assert.Equal(12, seen.Count);
        Assert.Equal(12, frames);
        Assert.Equal(target, box.Transform.LocalScale);
        Assert.Equal(target, seen[^1]);
    }

    [Fact]
    public void CallerWaitingOnAMoveContinuesOnlyAfterTheTargetIsReached()
    {
        using var s = new ServicesScene();
        GameObject box = GameObject.Create("Box", null, new Vector3(1f, 0f, 0f));
        var target = new Vector3(-3f, 2f, 5f);
        Vector3? whenResumed = null;
        s.Runner.StartCoroutine(Waiter(s.Runner, box, target, p => whenResumed = p));

        // The move takes 0.5 s, so the waiter must still be held at 0.4 s and must have gone on by
        // 0.6 s.
        s.Host.RunSeconds(0.4);
        Assert.Null(whenResumed);
        s.Host.RunSeconds(0.2);
        Assert.Equal(target, whenResumed);
    }

    [Fact]
    public void ZeroDurationLandsAtOnceAndFinishesNextFrame()
    {
        using var s = new ServicesScene();
        GameObject box = GameObject.Create("Box");
        Coroutine move = s.Runner.StartCoroutine(Actions.Move(box.Transform, new Vector3(0f, 0f, 9f), 0f));

        // Even with no duration the routine yields once after setting the target, so the value is
        // there at once but IsDone follows a frame later.
        Assert.Equal(new Vector3(0f, 0f, 9f), box.Transform.LocalPosition);
        Assert.False(move.IsDone);
        s.Host.RunFrames(1);
        Assert.True(move.IsDone);
    }

    [Fact]
    public void FadeKeepsTheStartingColourAndFollowsTheTimeScale()
    {
        using var s = new ServicesScene();
        Image image = Ui.Create("Dim", null).AddComponent<Image>();
        image.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        // At this scale the 0.2 s fade takes 0.2 / 0.05 = 4 host seconds. It is half way, near
        // alpha 0.5, after 2.0 s and over by 4.1 s.
        Time.TimeScale = 0.05f;
        s.Runner.StartCoroutine(Actions.FadeTo(image, 0f, 0.2f));
        // Someone else tints the image mid-fade; the fade owns the colour and puts it back.
        image.Color = Color.Red;

        s.Host.RunSeconds(2.0);
        Assert.InRange(image.Color.A, 0.4f, 0.6f);
        s.Host.RunSeconds(2.1);

        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), image.Color);
    }

    [Fact]
    public void ActionStopsWhereItIsWhenItsOwnerIsSwitchedOff()
    {
        using var s = new ServicesScene();
        GameObject box = GameObject.Create("Box");
        s.Runner.StartCoroutine(Actions.Move(box, new Vector3(10f, 0f, 0f), 1f));
        s.Host.RunSeconds(0.25);
        // The owner is the Runner that started the routine, not the box it moves. After 0.25 s of
        // a 10-unit move lasting 1 s, the box is near x = 2.5 and must stay there.
        s.Runner.GameObject.SetActive(false);
        float x = box.Transform.LocalPosition.X;
        s.Host.RunSeconds(1.0);

        Assert.InRange(x, 2f, 3f);
        Assert.Equal(x, box.Transform.LocalPosition.X);
    }

    [Fact]
    public void JumpArcsAboveTheLineAndLandsExactly()
    {
        using var s = new ServicesScene();
        GameObject box = GameObject.Create("Box");
        var from = new Vector3(0f, 0f, 0f);
        var to = new Vector3(4f, 0f, 0f);
        s.Runner.StartCoroutine(Actions.Jump(box.Transform, from, to, 0.5f, 2f));

        // Half of the 0.5 s jump, where the arc is close to its full height of 2.
        s.Host.RunSeconds(0.25);
        Assert.InRange(box.Transform.LocalPosition.Y, 1.9f, 2f);
        s.Host.RunSeconds(0.5);
        Assert.Equal(to, box.Transform.LocalPosition);
    }

    /// <summary>
    /// Waits on a nested coroutine and then reports where the box is, so a resume that came too
    /// early would show as a position short of the target.
    /// </summary>
    private static IEnumerator Waiter(Behaviour runner, GameObject box, Vector3 target, Action<Vector3> resumed)
    {
        yield return runner.StartCoroutine(Actions.Move(box, target, 0.5f));
        resumed(box.Transform.LocalPosition);
    }
}
