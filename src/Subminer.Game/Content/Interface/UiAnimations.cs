using Subminer.Engine.Animation;

namespace Subminer.Game.Content.Interface;

/// <summary>The small animator set-ups the screens' triggers and switches drive.</summary>
internal static class UiAnimations
{
    /// <summary>The trigger of the refused-purchase shake the store screens build.</summary>
    public const string WarningTrigger = "on_warning";

    private static readonly Vector3 One = Vector3.One;

    /// <summary>An idle state and a short scale pop that any of <paramref name="triggers"/> plays.</summary>
    public static Animator Pop(GameObject target, float peak = 1.22f, float seconds = 0.35f, params string[] triggers)
    {
        var clip = new AnimationClip("pop", seconds, false)
            .Scale("", new Key<Vector3>(0f, One), new Key<Vector3>(seconds * 0.4f, new Vector3(peak)), new Key<Vector3>(seconds, One));
        var c = new AnimatorController().AddState("idle", null).AddState("pop", clip);
        c.DefaultState = "idle";
        for (int i = 0; i < triggers.Length; i++)
        {
            c.AddParameterTrigger(triggers[i]);
            c.AddTrigger(AnimatorController.AnyState, triggers[i], "pop");
        }

        c.AddExit("pop", "idle");
        Animator a = target.AddComponent<Animator>();
        a.Controller = c;
        return a;
    }

    /// <summary>A left-right shake for a refused purchase.</summary>
    public static Animator Shake(GameObject target, string trigger)
    {
        const float s = 0.4f;
        var clip = new AnimationClip("shake", s, false).Position("",
            new Key<Vector3>(0f, Vector3.Zero),
            new Key<Vector3>(0.06f, new Vector3(-26f, 0f, 0f)),
            new Key<Vector3>(0.14f, new Vector3(22f, 0f, 0f)),
            new Key<Vector3>(0.22f, new Vector3(-14f, 0f, 0f)),
            new Key<Vector3>(0.30f, new Vector3(8f, 0f, 0f)),
            new Key<Vector3>(s, Vector3.Zero));
        var c = new AnimatorController().AddState("idle", null).AddState("shake", clip).AddParameterTrigger(trigger);
        c.DefaultState = "idle";
        c.AddTrigger(AnimatorController.AnyState, trigger, "shake").AddExit("shake", "idle");
        Animator a = target.AddComponent<Animator>();
        a.Controller = c;
        return a;
    }

    /// <summary>
    /// Banners that each trigger shows for a while: the child at <c>paths[i]</c> pops in on
    /// <c>triggers[i]</c>, stays <paramref name="hold"/> seconds and hides again.
    /// </summary>
    public static Animator Banners(GameObject target, string[] triggers, string[] paths, float hold = 2.2f)
    {
        var c = new AnimatorController().AddState("idle", null);
        c.DefaultState = "idle";
        for (int i = 0; i < triggers.Length; i++)
        {
            var clip = new AnimationClip(triggers[i], hold, false);
            for (int j = 0; j < paths.Length; j++)
            {
                if (j == i)
                    clip.Active(paths[j], (0f, true), (hold, false));
                else
                    clip.Active(paths[j], (0f, false));
            }

            clip.Scale(paths[i], new Key<Vector3>(0f, new Vector3(0.2f)), new Key<Vector3>(0.22f, new Vector3(1.08f)), new Key<Vector3>(0.34f, One),
                new Key<Vector3>(hold - 0.2f, One), new Key<Vector3>(hold, new Vector3(0.6f)));
            c.AddState(triggers[i], clip).AddParameterTrigger(triggers[i]);
            c.AddTrigger(AnimatorController.AnyState, triggers[i], triggers[i]);
            c.AddExit(triggers[i], "idle");
        }

        Animator a = target.AddComponent<Animator>();
        a.Controller = c;
        return a;
    }

    /// <summary>A steady state and a pulsing one entered while <paramref name="param"/> is true.</summary>
    public static Animator Pulse(GameObject target, string param)
    {
        var clip = new AnimationClip("pulse", 0.5f, true)
            .Scale("", new Key<Vector3>(0f, One), new Key<Vector3>(0.25f, new Vector3(1.15f)), new Key<Vector3>(0.5f, One));
        var c = new AnimatorController().AddState("steady", null).AddState("pulse", clip).AddParameterBool(param);
        c.DefaultState = "steady";
        c.AddBool("steady", param, true, "pulse").AddBool("pulse", param, false, "steady");
        Animator a = target.AddComponent<Animator>();
        a.Controller = c;
        return a;
    }
}
