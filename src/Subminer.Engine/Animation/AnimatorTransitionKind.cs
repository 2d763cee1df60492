/*
 * Selects what fires an AnimatorTransition; a default-initialised one counts as Trigger.
 */
namespace Subminer.Engine.Animation;

internal enum AnimatorTransitionKind
{
    Trigger,
    Bool,
    Exit,
}
