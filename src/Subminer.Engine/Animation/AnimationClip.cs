using System.Numerics;
using Subminer.Engine.Rendering;

namespace Subminer.Engine.Animation;

/// <summary>Keyframed tracks on an object's children plus named events, sampled by an <see cref="Animator"/>.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; }

    public AnimationClip Position(string childPath, params Key<Vector3>[] keys) => this;

    public AnimationClip Rotation(string childPath, params Key<Vector3>[] eulerKeys) => this;

    public AnimationClip Scale(string childPath, params Key<Vector3>[] keys) => this;

    public AnimationClip Active(string childPath, params (float t, bool v)[] keys) => this;

    public AnimationClip Color(string childPath, params Key<Color>[] keys) => this;

    public AnimationClip Event(float t, string name) => this;
}
