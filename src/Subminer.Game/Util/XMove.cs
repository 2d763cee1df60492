namespace Subminer.Game.Util;

/// <summary>Drifts the object back and forth along its local x between <see cref="minX"/> and <see cref="maxX"/>.</summary>
public sealed class XMove : Behaviour
{
    public float moveDuration = 1f;
    public float maxX = 2f;
    public float minX = 2f;
    public bool randomDirection = true;

    private float direction = 1f;

    protected override void Start()
    {
        if (randomDirection)
            direction = Runtime.Random.RangeInclusive(0, 4) == 0 ? -1f : 1f;
    }

    protected override void Update()
    {
        if (moveDuration <= 0f)
            return;
        Vector3 p = Transform.LocalPosition;
        p.X += Time.DeltaTime * direction / moveDuration;
        Transform.LocalPosition = p;
        if (p.X >= maxX)
            direction = -1f;
        if (p.X <= minX)
            direction = 1f;
    }
}
