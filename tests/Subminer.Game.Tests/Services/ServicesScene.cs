using Subminer.Engine;
using Subminer.Engine.Hosting;
using Subminer.Engine.Scenes;
using Subminer.Engine.Storage;
using Subminer.Game.Content;
using Subminer.Game.Core;
using Subminer.Game.Platform;
using Subminer.Game.Services;
using Subminer.Game.Util;

namespace Subminer.Game.Tests.Services;

/// <summary>
/// A small scene with what the services need: the sound manager as the gameplay scene builds it,
/// a camera rig whose camera carries the shake, and a runner to start timed routines on.
/// Every process-wide switch and record is reset first, so each test starts as a fresh launch.
/// </summary>
internal sealed class ServicesScene : GameTestBase
{
    public ServicesScene(PreferenceStore? store = null)
        : base(store)
    {
        Host.Runtime.Scenes.Register(0, "Services", _ => Build());
        Host.Load(0);
        Host.RunFrames(1);
    }

    public SoundManager Sound { get; private set; } = null!;

    public GameObject Rig { get; private set; } = null!;

    public GameObject Camera { get; private set; } = null!;

    public RoutineRunner Runner { get; private set; } = null!;

    public static void ResetStatics() => ProcessState.ResetAll();

    /// <summary>Loads the scene again on the same store, as the next run (or launch) would.</summary>
    public void Reload()
    {
        SoundManager.ResetStatics();
        Host.Load(0);
        Host.RunFrames(1);
    }

    private void Build()
    {
        var sounds = GameObject.Create("SoundManager");
        Sound = SoundContent.Build(sounds);
        Rig = GameObject.Create("CameraRig", null, new System.Numerics.Vector3(0f, 12f, -10f));
        Camera = GameObject.Create("Main Camera", Rig.Transform);
        Camera.AddComponent<CameraShake>();
        Runner = GameObject.Create("Runner").AddComponent<RoutineRunner>();
    }
}
