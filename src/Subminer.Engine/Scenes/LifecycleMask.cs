/*
 * Combinable bits recording which frame and physics callbacks a behaviour's type overrides.
 */
namespace Subminer.Engine.Scenes;

[Flags]
internal enum LifecycleMask
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
    TriggerEnter = 8,
    TriggerStay = 16,
    TriggerExit = 32,
    CollisionEnter = 64,
    CollisionExit = 128,
}
