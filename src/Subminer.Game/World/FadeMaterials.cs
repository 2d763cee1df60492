using Subminer.Engine.Rendering;

namespace Subminer.Game.World;

/// <summary>
/// Spare materials for objects fading out of the camera's way. A fading object needs a material of its own
/// (its alpha is its own, and the objects sharing its material stay solid), but only while it fades: it takes
/// one from here when a fade starts and hands it back when the fade ends, so fading objects in play makes
/// nothing once the spares made with the sight suffice.
/// </summary>
public sealed class FadeMaterials
{
    /// <summary>Spares made up front: more than the objects the sight's rays fade at one time.</summary>
    public const int Prepared = 24;

    public const string SpareName = "Faded";

    private readonly Stack<Material> _free;

    public FadeMaterials(int prepared = Prepared)
    {
        _free = new Stack<Material>(Math.Max(prepared, 1) * 2);
        for (int i = 0; i < prepared; i++)
            _free.Push(new Material { Name = SpareName });
    }

    /// <summary>Spares waiting to be taken.</summary>
    public int Free => _free.Count;

    /// <summary>A spare dressed as <paramref name="source"/>; made anew only when every spare is out.</summary>
    public Material Take(Material source)
    {
        Material m = _free.Count > 0 ? _free.Pop() : new Material { Name = SpareName };
        m.CopyFrom(source);
        return m;
    }

    /// <summary>Hands a spare back once no renderer shows it.</summary>
    public void Give(Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        _free.Push(material);
    }
}
