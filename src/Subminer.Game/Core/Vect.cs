/*
 * Exposes Vector3.Zero under a short name as a shared read-only field.
 */
namespace Subminer.Game.Core;

/// <summary>Preset vectors.</summary>
public static class Vect
{
    public static readonly Vector3 zero = Vector3.Zero;
}
