namespace Subminer.Game.Submarine;

/// <summary>
/// A simple follow for any other camera: eases towards the target plus an offset and towards a
/// fixed rotation after every frame. The easing is per frame, so it is quicker at higher frame rates.
/// </summary>
public sealed class CameraFollow : Behaviour
{
    public Transform? target;
    public float smoothSpeed = 0.125f;
    public Vector3 offset;
    public Vector3 rotation;

    protected override void LateUpdate()
    {
        if (target == null || target.IsDestroyed)
            return;
        float k = Mathf.Clamp01(smoothSpeed);
        Vector3 p = Transform.Position;
        Transform.Position = p + (target.Position + offset - p) * k;
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, Quat.Euler(rotation), k);
    }
}
