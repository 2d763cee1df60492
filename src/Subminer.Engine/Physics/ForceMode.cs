namespace Subminer.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> and <see cref="Rigidbody.AddTorque"/> read their vector.</summary>
public enum ForceMode
{
    /// <summary>Continuous force over the next step (mass-dependent).</summary>
    Force,

    /// <summary>Instant change of momentum (mass-dependent).</summary>
    Impulse,

    /// <summary>Instant change of velocity (ignores mass).</summary>
    VelocityChange,

    /// <summary>Continuous acceleration over the next step (ignores mass).</summary>
    Acceleration,
}
