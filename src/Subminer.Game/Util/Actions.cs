using Subminer.Engine.Rendering;
using Subminer.Engine.UI;

namespace Subminer.Game.Util;

/// <summary>
/// Small timed routines that animate one property of a scene object, linearly, one step per frame.
/// Start one with <c>StartCoroutine</c> on a behaviour of your own; yield the returned routine to
/// wait for it. The first step runs in the frame the routine starts, the last one applies the target
/// exactly, and the routine ends one frame after that.
/// </summary>
public static class Actions
{
    // Summed frame fractions land a hair short of 1 (twelve sixtieths of a second over 0.2 s, say);
    // that last hair must not cost a whole extra frame.
    private const float FinishSlack = 1e-5f;

    private const float TurnRate = 8f;

    public static IEnumerator Move(GameObject sceneObject, Vector3 position, float duration) =>
        MoveLocal(sceneObject?.Transform, position, duration, fixedStep: false);

    public static IEnumerator Move(Transform trans, Vector3 position, float duration) =>
        MoveLocal(trans, position, duration, fixedStep: false);

    /// <summary>As <see cref="Move(GameObject, Vector3, float)"/>, but each frame counts as one physics step.</summary>
    public static IEnumerator MoveWithFixedTime(GameObject sceneObject, Vector3 position, float duration) =>
        MoveLocal(sceneObject?.Transform, position, duration, fixedStep: true);

    public static IEnumerator ZoomTo(GameObject sceneObject, Vector3 scale, float duration)
    {
        Transform? tr = Live(sceneObject?.Transform, nameof(ZoomTo));
        if (tr == null)
            yield break;
        Vector3 start = tr.LocalScale;
        float t = 0f;
        while (true)
        {
            t = Advance(t, duration);
            if (tr.IsDestroyed)
                yield break;
            tr.LocalScale = Vector3.Lerp(start, scale, Progress(t));
            yield return null;
            if (Done(t))
                yield break;
        }
    }

    public static IEnumerator FadeTo(Image image, float aValue, float duration) => Fade(image, aValue, duration);

    public static IEnumerator FadeTo(Text text, float aValue, float duration) => Fade(text, aValue, duration);

    /// <summary>Fades anything with a colour (a material, a widget).</summary>
    public static IEnumerator FadeTo(IColorTarget target, float aValue, float duration) => Fade(target, aValue, duration);

    /// <summary>Fades the renderer's own copy of its material, so objects sharing the material are untouched.</summary>
    public static IEnumerator FadeTo(MeshRenderer mr, float aValue, float aTime) => Fade(OwnMaterial(mr), aValue, aTime);

    public static IEnumerator FadeTo(ParticleEffect obj, float aValue, float aTime) =>
        Fade(obj == null ? null : new ParticleColor(obj), aValue, aTime);

    /// <summary>Fades the object's widget, or failing that its renderer's own material.</summary>
    public static IEnumerator FadeTo(GameObject obj, float aValue, float aTime) => Fade(ColorOf(obj, nameof(FadeTo)), aValue, aTime);

    /// <summary>Eases the image's colour toward <paramref name="targetColor"/> from wherever it is on each step.</summary>
    public static IEnumerator ChangeColor(Image g, Color targetColor, float duration)
    {
        if (g == null)
        {
            Log.Warn("Actions.ChangeColor: no image.");
            yield break;
        }

        float t = 0f;
        while (true)
        {
            t = Advance(t, duration);
            if (g.IsDestroyed)
                yield break;
            g.Color = Color.Lerp(g.Color, targetColor, Progress(t));
            yield return null;
            if (Done(t))
                yield break;
        }
    }

    /// <summary>
    /// Eases the object's colour toward <paramref name="targetColor"/>; this form stops before applying its
    /// last step, so the colour ends just short of the target.
    /// </summary>
    public static IEnumerator ChangeColor(GameObject obj, Color targetColor, float aTime)
    {
        IColorTarget? target = ColorOf(obj, nameof(ChangeColor));
        if (target == null)
            yield break;
        float t = 0f;
        target.Color = Color.Lerp(target.Color, targetColor, 0f);
        yield return null;
        while (true)
        {
            t = Advance(t, aTime);
            if (Done(t) || obj.IsDestroyed)
                yield break;
            target.Color = Color.Lerp(target.Color, targetColor, Progress(t));
            yield return null;
        }
    }

    /// <summary>Turns the local rotation toward <paramref name="target"/> (Euler degrees) from wherever it is on each step.</summary>
    public static IEnumerator RotateTo(GameObject obj, Vector3 target, float duration)
    {
        Transform? tr = Live(obj?.Transform, nameof(RotateTo));
        if (tr == null)
            yield break;
        Quaternion to = Quat.Euler(target);
        float t = 0f;
        while (true)
        {
            t = Advance(t, duration);
            if (tr.IsDestroyed)
                yield break;
            tr.LocalRotation = Quaternion.Slerp(tr.LocalRotation, to, Progress(t));
            yield return null;
            if (Done(t))
                yield break;
        }
    }

    /// <summary>Turns the world rotation from where it was at the start to <paramref name="target"/>.</summary>
    public static IEnumerator RotateTo(GameObject obj, Quaternion target, float duration) =>
        RotateWorld(obj?.Transform, target, relative: false, duration, nameof(RotateTo));

    /// <summary>Turns the world rotation by <paramref name="target"/> Euler degrees, applied in the object's own frame.</summary>
    public static IEnumerator RotateBy(GameObject obj, Vector3 target, float duration) =>
        RotateWorld(obj?.Transform, Quat.Euler(target), relative: true, duration, nameof(RotateBy));

    /// <summary>Spins about <paramref name="rotateDirection"/> in the object's own space for as long as the routine runs.</summary>
    public static IEnumerator RotateAlways(GameObject g, Vector3 rotateDirection, float speed)
    {
        Transform? tr = Live(g?.Transform, nameof(RotateAlways));
        if (tr == null)
            yield break;
        if (rotateDirection.LengthSquared() < 1e-12f)
        {
            Log.Warn("Actions.RotateAlways: no axis to turn about.");
            yield break;
        }

        Vector3 axis = Vector3.Normalize(rotateDirection);
        while (!tr.IsDestroyed)
        {
            tr.LocalRotation = Quaternion.Normalize(tr.LocalRotation * Quat.AngleAxis(speed * Time.DeltaTime, axis));
            yield return null;
        }
    }

    /// <summary>
    /// Jitters the object around the x/y plane by up to <paramref name="magnitude"/>, full strength for the
    /// first half and dying out over the second, then lets it settle back where it was.
    /// </summary>
    public static IEnumerator DoShake(GameObject g, float duration, float magnitude, float shakingSpeed)
    {
        Transform? tr = Live(g?.Transform, nameof(DoShake));
        if (tr == null)
            yield break;
        float elapsed = 0f;
        Vector3 rest = tr.LocalPosition;
        float randomStart = Runtime.Current.Random.Range(-1000f, 1000f);
        while (elapsed < duration)
        {
            elapsed += Time.DeltaTime;
            if (tr.IsDestroyed)
                yield break;
            float p = elapsed / duration;
            float damper = 1f - Mathf.Clamp(2f * p - 1f, 0f, 1f);
            float x = randomStart + p * shakingSpeed;
            float nx = Noise.Value(x, 0f, 0f);
            float ny = Noise.Value(0f, x, 0f);
            tr.LocalPosition = new Vector3((2f * nx - 1f) * magnitude * damper, (2f * ny - 1f) * magnitude * damper, rest.Z);
            yield return null;
        }

        if (tr.IsDestroyed)
            yield break;
        tr.LocalPosition = Vector3.Lerp(tr.LocalPosition, rest, Mathf.Clamp01(duration));
        yield return null;
    }

    /// <summary>Hops from <paramref name="startPosition"/> to <paramref name="endPosition"/> along an arc <paramref name="jumpHeight"/> high.</summary>
    public static IEnumerator Jump(Transform t, Vector3 startPosition, Vector3 endPosition, float jumpDuration, float jumpHeight)
    {
        Transform? tr = Live(t, nameof(Jump));
        if (tr == null)
            yield break;
        float p = 0f;
        while (true)
        {
            p = Advance(p, jumpDuration);
            if (tr.IsDestroyed)
                yield break;
            float k = Progress(p);
            float arc = MathF.Max(0f, MathF.Sin(MathF.PI * k)) * jumpHeight;
            tr.LocalPosition = Vector3.Lerp(startPosition, endPosition, k) + new Vector3(0f, arc, 0f);
            yield return null;
            if (Done(p))
                yield break;
        }
    }

    public static IEnumerator JumpTo(Transform t, Vector3 startPosition, Vector3 endPosition, float jumpDuration, float jumpHeight) =>
        Jump(t, startPosition, endPosition, jumpDuration, jumpHeight);

    /// <summary>
    /// One turning step (call it every frame): rolls <paramref name="obj"/> about its z axis toward
    /// <paramref name="target"/> as seen in the x/y plane.
    /// </summary>
    public static void RotateAgainstTarget(GameObject obj, GameObject target)
    {
        if (obj == null || target == null || obj.IsDestroyed || target.IsDestroyed)
            return;
        Vector3 d = target.Transform.Position - obj.Transform.Position;
        if (d.X * d.X + d.Y * d.Y < 1e-12f)
            return;
        float angle = MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg;
        Quaternion to = Quat.Euler(0f, 0f, angle);
        obj.Transform.Rotation = Quaternion.Slerp(obj.Transform.Rotation, to, Mathf.Clamp01(TurnRate * Time.DeltaTime));
    }

    private static IEnumerator MoveLocal(Transform? trans, Vector3 position, float duration, bool fixedStep)
    {
        Transform? tr = Live(trans, fixedStep ? nameof(MoveWithFixedTime) : nameof(Move));
        if (tr == null)
            yield break;
        Vector3 start = tr.LocalPosition;
        float t = 0f;
        while (true)
        {
            t = fixedStep ? AdvanceBy(t, Time.FixedDeltaTime, duration) : Advance(t, duration);
            if (tr.IsDestroyed)
                yield break;
            tr.LocalPosition = Vector3.Lerp(start, position, Progress(t));
            yield return null;
            if (Done(t))
                yield break;
        }
    }

    private static IEnumerator Fade(IColorTarget? target, float aValue, float duration)
    {
        if (target == null)
        {
            Log.Warn("Actions.FadeTo: nothing to fade.");
            yield break;
        }

        Color start = target.Color;
        Color end = start.WithAlpha(aValue);
        float t = 0f;
        while (true)
        {
            t = Advance(t, duration);
            if (target is Component { IsDestroyed: true })
                yield break;
            // Red, green and blue come from the start every step: the fade owns the whole colour.
            target.Color = Color.Lerp(start, end, Progress(t));
            yield return null;
            if (Done(t))
                yield break;
        }
    }

    private static IEnumerator RotateWorld(Transform? trans, Quaternion target, bool relative, float duration, string what)
    {
        Transform? tr = Live(trans, what);
        if (tr == null)
            yield break;
        Quaternion start = tr.Rotation;
        Quaternion to = relative ? Quaternion.Normalize(start * target) : target;
        float t = 0f;
        while (true)
        {
            t = Advance(t, duration);
            if (tr.IsDestroyed)
                yield break;
            tr.Rotation = Quaternion.Slerp(start, to, Progress(t));
            yield return null;
            if (Done(t))
                yield break;
        }
    }

    private static float Advance(float t, float duration) => AdvanceBy(t, Time.DeltaTime, duration);

    private static float AdvanceBy(float t, float step, float duration)
    {
        // No duration (or a broken one) means "be there now".
        if (float.IsNaN(duration) || duration <= 0f)
            return 1f;
        return t + step / duration;
    }

    private static bool Done(float t) => t >= 1f - FinishSlack;

    private static float Progress(float t) => Done(t) ? 1f : Mathf.Clamp01(t);

    private static Transform? Live(Transform? t, string what)
    {
        if (t == null || t.IsDestroyed)
        {
            Log.Warn($"Actions.{what}: the object is missing or destroyed; nothing to animate.");
            return null;
        }

        return t;
    }

    private static Material? OwnMaterial(MeshRenderer? mr)
    {
        if (mr == null || mr.IsDestroyed || mr.Material == null)
            return null;
        // A shared material would fade every object drawn with it; give this renderer its own copy once.
        if (!mr.Material.Name.EndsWith(OwnSuffix, StringComparison.Ordinal))
            mr.Material = new Material(mr.Material) { Name = mr.Material.Name + OwnSuffix };
        return mr.Material;
    }

    private const string OwnSuffix = " (Instance)";

    private static IColorTarget? ColorOf(GameObject? obj, string what)
    {
        if (obj == null || obj.IsDestroyed)
        {
            Log.Warn($"Actions.{what}: the object is missing or destroyed.");
            return null;
        }

        if (obj.GetComponent<Graphic>() is { } graphic)
            return graphic;
        if (obj.GetComponent<MeshRenderer>() is { } mr)
            return OwnMaterial(mr);
        Log.Warn($"Actions.{what}: '{obj.Name}' has nothing with a colour.");
        return null;
    }

    private sealed class ParticleColor : IColorTarget
    {
        private readonly ParticleEffect _effect;

        public ParticleColor(ParticleEffect effect) => _effect = effect;

        public Color Color
        {
            get => _effect.StartColor;
            set
            {
                if (!_effect.IsDestroyed)
                    _effect.StartColor = value;
            }
        }
    }
}
