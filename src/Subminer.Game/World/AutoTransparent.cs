using Subminer.Engine.Rendering;

namespace Subminer.Game.World;

/// <summary>
/// Fades its object's material to a faint see-through and back to solid within half a second once
/// nothing asks any more. The fade works on a spare material dressed as the object's own, so the other
/// objects sharing that one stay solid; the shared one goes back on the renderer and the spare back to
/// <see cref="Spares"/> when the fade ends.
/// </summary>
public sealed class AutoTransparent : Behaviour
{
    public const float m_TargetTransparancy = 0.3f;
    public const float m_FallOff = 0.5f;

    public RenderMode? m_OldShader;
    public Color m_OldColor = Color.Black;
    public float m_Transparency = 0.3f;
    public MeshRenderer? m_Renderer;

    private Material? _shared;
    private Material? _faded;

    /// <summary>Whether the object is faded now.</summary>
    public bool IsFading => Enabled && m_OldShader != null;

    /// <summary>
    /// Where the fade's own material comes from: the sight that fades the object shares its spares; a fade
    /// started without one keeps a store of its own.
    /// </summary>
    public FadeMaterials? Spares { get; set; }

    protected override void Awake()
    {
        m_Renderer = GetComponent<MeshRenderer>();
        if (m_OldShader == null)
            Enabled = false;
    }

    public void BeTransparent(RenderMode transparentShader)
    {
        Enabled = true;
        m_Transparency = m_TargetTransparancy;
        MeshRenderer? r = m_Renderer ??= GetComponent<MeshRenderer>();
        if (r == null || r.Material == null)
            return;
        if (m_OldShader == null)
        {
            _shared = r.Material;
            _faded = (Spares ??= new FadeMaterials(1)).Take(_shared);
            m_OldShader = _shared.RenderMode;
            m_OldColor = _shared.Color;
            r.Material = _faded;
        }

        if (transparentShader == RenderMode.Transparent)
            Util.GameBehaviour.SetAlphaRendererMode(_faded!);
        else
            _faded!.RenderMode = transparentShader;
    }

    protected override void Update()
    {
        if (m_Transparency < 1f)
        {
            if (_faded != null)
            {
                Color c = m_OldColor;
                _faded.Color = new Color(c.R, c.G, c.B, m_Transparency);
            }
        }
        else
        {
            Restore();
            Enabled = false;
        }

        m_Transparency += (1f - m_TargetTransparancy) * Time.DeltaTime / m_FallOff;
    }

    protected override void OnDestroy() => GiveBack();

    private void Restore()
    {
        if (m_OldShader is RenderMode mode && _faded != null)
        {
            _faded.RenderMode = mode;
            _faded.Color = m_OldColor;
            // Only hand the shared material back if nobody restyled the object meanwhile.
            if (m_Renderer != null && ReferenceEquals(m_Renderer.Material, _faded))
                m_Renderer.Material = _shared;
        }

        GiveBack();
        m_OldShader = null;
    }

    // No renderer keeps the spare once the fade is over: a restyle replaced it, or the restore just did.
    private void GiveBack()
    {
        if (_faded != null)
            Spares?.Give(_faded);
        _faded = null;
    }
}
