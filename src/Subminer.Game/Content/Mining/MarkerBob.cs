namespace Subminer.Game.Content.Mining;

/// <summary>Turns a pickup or marker slowly and lifts it a little, so it reads as something to take.</summary>
public sealed class MarkerBob : Behaviour
{
    public float degreesPerSecond = 90f;
    public float rise = 0.6f;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        Transform.Rotation = Quat.Euler(0f, degreesPerSecond * dt, 0f) * Transform.Rotation;
        if (rise > 0f && Transform.Parent != null)
            Transform.LocalPosition += new Vector3(0f, rise * dt, 0f);
    }
}
