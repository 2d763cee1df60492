namespace Subminer.Game.World;

/// <summary>Spins the propeller about its own forward axis with the submarine's movement speed.</summary>
public sealed class PropellerView : Behaviour
{
    /// <summary>Degrees per second at full movement speed.</summary>
    public float spinRate = 200f;

    protected override void Update()
    {
        float speed = PlayerController.playerMovementSpeed;
        if (speed > 0f)
            Transform.Rotate(new Vector3(0f, 0f, speed * Time.DeltaTime * spinRate));
    }
}
