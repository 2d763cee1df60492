/*
 * Gives the screen tests a started game with shortcuts to its screens, looking the scene objects
 * up on every access so that they are not held across a reload.
 */
using Subminer.Engine.Storage;
using Subminer.Game.Platform;

namespace Subminer.Game.Tests.Screens;

/// <summary>The real gameplay scene, a couple of frames in, with the game services reachable or not.</summary>
internal sealed class ScreenSession : GameSession
{
    /// <summary>
    /// The ??= assigns the parameter itself, so the base session and Store hold the same store even
    /// when the caller passes none.
    /// </summary>
    public ScreenSession(PreferenceStore? store = null, bool servicesAvailable = false)
        : base(store ??= PreferenceStore.InMemory(), configure: () => GameServices.IsServiceAvailable = servicesAvailable)
    {
        Store = store;
        Host.RunFrames(2);
    }

    public PreferenceStore Store { get; }

    public GameSession Game => this;

    public UIController Screens => Registry.uiController!;

    public UI Pages => UI.Instance!;

    public UIButton Buttons => GameObject.Find("Canvas")!.GetComponent<UIButton>()!;

    public SocialService Social => SocialService.Instance!;

    public PopUp Dialog => PopUp.Instance!;

    public static new void ResetStatics() => ProcessState.ResetAll();
}
