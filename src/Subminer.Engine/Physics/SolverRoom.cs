using System.Runtime.CompilerServices;
using Jitter2.Dynamics;

namespace Subminer.Engine.Physics;

/// <summary>
/// Room made ahead in the solver's own per-body storage. A body keeps the set of contacts it is in and
/// the list of bodies it touches; both start empty and grow on the body's first contact, which happens
/// inside a step. Giving them room when the body is made (at load, for a level's pooled pieces) keeps
/// that growth out of the step. The solver does not offer this, so it is reached by name; should a later
/// version rename the fields, bodies simply grow as before.
/// </summary>
internal static class SolverRoom
{
    /// <summary>Contacts a body usually has at once: the floor, a wall and a neighbour or two.</summary>
    internal const int ContactsPerBody = 4;

    /// <summary>Makes the room; false (with a warning) when the solver has no such storage, so the caller stops asking.</summary>
    public static bool Reserve(RigidBody body)
    {
        try
        {
            Contacts(body).EnsureCapacity(ContactsPerBody);
            List<RigidBody> touching = Connections(body);
            if (touching.Capacity < ContactsPerBody)
                touching.Capacity = ContactsPerBody;
            return true;
        }
        catch (MissingFieldException)
        {
            Log.Warn("Physics: the solver's per-body contact storage was not found; first contacts will allocate inside the step.");
            return false;
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> Contacts(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> Connections(RigidBody body);
}
