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
        Flash(effect, center);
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

    /// <summary>Length of the shake a blast gives the camera, seconds.</summary>
    public const float ShakeSeconds = 0.35f;

    // The pickup goes back to its pool the moment the player takes it, and its burst would go dark with
    // it: the burst is let go into the scene at the blast point, where it plays out on its own.
    private static void Flash(ParticleEffect? effect, Vector3 center)
    {
        if (effect != null && !effect.IsDestroyed)
        {
            Transform t = effect.Transform;
            if (t.Parent != null)
                t.SetParent(null, true);
            t.Position = center + new Vector3(0f, 0.3f, 0f);
            effect.GameObject.SetActive(true);
            effect.Play();
        }

        Subminer.Game.Util.CameraShake.Pulse(0.25f, ShakeSeconds);
    }
}
