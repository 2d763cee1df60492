/*
 * Each enable restarts the ring at unit scale and full opacity, then a tween fades it while Update
 * grows it, and the tween's completion disables the object.
 */
using Subminer.Engine.Rendering;
using Subminer.Engine.Tweening;

namespace Subminer.Game.Util;

/// <summary>A ring that swells and fades out in half a second with a burst of particles, then switches off.</summary>
public sealed class PerfectCircle : Behaviour
{
    public MeshRenderer? sprite;
    /// <summary>
    /// Scale added per second: at 5, the half-second fade takes the ring from 1 to about 3.5.
    /// </summary>
    public float scaleSpeed = 5f;
    public ParticleEffect? ps;

    private Material? _own;
    private Action? _done;

    protected override void OnEnable()
    {
        ps?.Play();
        if (sprite == null || sprite.IsDestroyed || sprite.Material == null)
            return;
        // Copied once and kept for later enables, so fading never alters the material it was
        // copied from.
        if (_own == null)
        {
            _own = new Material(sprite.Material) { RenderMode = RenderMode.Transparent };
            sprite.Material = _own;
        }

        sprite.Transform.LocalScale = Vector3.One;
        _own.Color = _own.Color.WithAlpha(1f);
        _done ??= () => GameObject.SetActive(false);
        Tween.Color(_own, _own.Color.WithAlpha(0f), 0.5f).SetLink(GameObject).OnComplete(_done);
    }

    protected override void Update()
    {
        if (sprite != null && !sprite.IsDestroyed)
            sprite.Transform.LocalScale += Vector3.One * (Time.DeltaTime * scaleSpeed);
    }
}
