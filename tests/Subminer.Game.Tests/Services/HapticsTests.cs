/*
 * Checks how haptic pulses requested from the sound manager are recorded in Haptics and turned
 * into camera shake. The shake is measured on the camera's local position, while the rig above it
 * is moved or watched separately. A pulse is requested first, then frames are run, because the
 * offset is sampled frame by frame and must be gone once the shake ends.
 */
using System.Numerics;
using Subminer.Engine.Storage;
using Subminer.Game.Core;
using Subminer.Game.Platform;
using Subminer.Game.Services;
using Subminer.Game.Util;

namespace Subminer.Game.Tests.Services;

public sealed class HapticsTests
{
    [Theory]
    [InlineData(HapticKind.Heavy, true)]
    [InlineData(HapticKind.Medium, true)]
    [InlineData(HapticKind.Failure, true)]
    [InlineData(HapticKind.Light, false)]
    [InlineData(HapticKind.Success, false)]
    public void StrongPulsesShakeTheCameraAndSettleExactlyBack(HapticKind kind, bool shakes)
    {
        using var s = new ServicesScene();
        // A rest position away from zero, so a shake that settles at the origin instead of where
        // it began is caught.
        var rest = new Vector3(0.25f, -0.5f, 1f);
        s.Camera.Transform.LocalPosition = rest;
        Vector3 rigBefore = s.Rig.Transform.Position;

        s.Sound.Haptic(kind);
        float furthest = 0f;
        for (int i = 0; i < 10; i++)
        {
            s.Host.RunFrames(1);
            // The largest offset over ten frames is kept, since a shake may pass close to the rest
            // position on any single frame.
            furthest = MathF.Max(furthest, Vector3.Distance(s.Camera.Transform.LocalPosition, rest));
        }

        Assert.Equal(kind, Haptics.Last);
        if (shakes)
            Assert.InRange(furthest, 0.002f, Haptics.HeavyStrength + 1e-4f);
        else
            Assert.Equal(0f, furthest);

        s.Host.RunSeconds(0.5);
        Assert.Equal(rest, s.Camera.Transform.LocalPosition);
        Assert.Equal(rigBefore, s.Rig.Transform.Position);
    }

    [Fact]
    public void VibrationSwitchedOffMakesNoPulseAtAll()
    {
        var store = PreferenceStore.InMemory();
        // A stored 1 means off, and it must be in the store before the scene starts and reads it.
        store.SetInt(PrefKeys.isVibration, 1);
        using var s = new ServicesScene(store);

        s.Sound.HapticHeavy();
        s.Sound.HapticMedium();
        s.Host.RunFrames(5);

        Assert.Equal(0, Haptics.Count);
        Assert.Equal(Vector3.Zero, s.Camera.Transform.LocalPosition);
        Assert.False(s.Camera.GetComponent<CameraShake>()!.IsShaking);
    }

    [Fact]
    public void RigMovingDuringAShakeIsKeptAndTheHistoryRemembersNewestFirst()
    {
        using var s = new ServicesScene();
        s.Sound.HapticLight();
        s.Sound.HapticHeavy();
        for (int i = 0; i < 20; i++)
        {
            // The rig travels 0.1 per frame, 2 units in all, yet the camera's local offset must
            // still return to zero.
            s.Rig.Transform.Position += new Vector3(0.1f, 0f, 0f);
            s.Host.RunFrames(1);
        }

        s.Host.RunSeconds(0.5);
        Assert.Equal(Vector3.Zero, s.Camera.Transform.LocalPosition);
        Assert.Equal(HapticKind.Heavy, Haptics.Recent(0));
        Assert.Equal(HapticKind.Light, Haptics.Recent(1));
    }
}
