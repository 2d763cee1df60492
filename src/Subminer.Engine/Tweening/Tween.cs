using System.Numerics;
using Subminer.Engine.Rendering;
using Subminer.Engine.Scenes;

namespace Subminer.Engine.Tweening;

/// <summary>One running interpolation. Made through the static factories; pooled by the runner.</summary>
public class Tween
{
    internal Tween()
    {
    }

    public bool IsActive { get; internal set; }

    public bool IsComplete { get; internal set; }

    public static Tween Move(Transform t, Vector3 to, float seconds) => new();

    public static Tween MoveLocal(Transform t, Vector3 to, float seconds) => new();

    public static Tween MoveX(Transform t, float to, float seconds) => new();

    public static Tween MoveY(Transform t, float to, float seconds) => new();

    public static Tween MoveZ(Transform t, float to, float seconds) => new();

    public static Tween Rotate(Transform t, Quaternion to, float seconds) => new();

    public static Tween RotateEuler(Transform t, Vector3 eulerTo, float seconds) => new();

    public static Tween RotateLocal(Transform t, Quaternion to, float seconds) => new();

    public static Tween Scale(Transform t, Vector3 to, float seconds) => new();

    public static Tween Scale(Transform t, float to, float seconds) => new();

    public static Tween Float(float from, float to, float seconds, Action<float> onUpdate) => new();

    public static Tween Color(Color from, Color to, float seconds, Action<Color> onUpdate) => new();

    public static Tween Color(IColorTarget target, Color to, float seconds) => new();

    public static Tween Delay(float seconds, Action then) => new();

    public static Sequence Sequence() => new();

    public static int KillAll(Transform t) => 0;

    public static int Kill(object target) => 0;

    public Tween SetEase(Ease ease) => this;

    public Tween SetDelay(float seconds) => this;

    public Tween SetLoops(int loops, LoopType type = LoopType.Restart) => this;

    public Tween SetUpdate(bool unscaled) => this;

    public Tween OnComplete(Action action) => this;

    public Tween OnUpdate(Action<float> action) => this;

    public void Kill(bool complete = false)
    {
    }
}
