using Subminer.Engine.Physics;
using Subminer.Engine.Rendering;

namespace Subminer.Game.World;

/// <summary>The dynamite's blast: every rock collider around the pickup shatters whole.</summary>
public static class DynamiteBlast
{
    public const int DynamiteBreak = 8;

    private static readonly Collider[] s_hits = new Collider[64];

    /// <summary>Shatters the rocks of <paramref name="mask"/> within <paramref name="radius"/> of <paramref name="center"/>; returns the colliders found.</summary>
    public static int Detonate(Vector3 center, float radius, int mask, ParticleEffect? effect)
    {
        int found = Physics.OverlapSphere(center, radius, s_hits, mask);
        effect?.Play();
        for (int i = 0; i < found; i++)
        {
            Collider c = s_hits[i];
            s_hits[i] = null!;
            if (Vector3.Distance(c.Transform.Position, center) >= radius)
                continue;
            ObjectView? rock = c.GameObject.GetComponent<ObjectView>() ?? c.GetComponentInParent<ObjectView>();
            if (rock == null)
            {
                Log.Warn($"Dynamite found '{c.Name}' on a rock layer without a rock behaviour; left alone.");
                continue;
            }

            rock.BrokenNow(DynamiteBreak);
        }

        return found;
    }
}
