using Subminer.Engine.Rendering;

namespace Subminer.Game.World;

/// <summary>Keeps a flat decoration looking the same way the camera looks.</summary>
public sealed class Billboard : Behaviour
{
    private Camera? _camera;

    protected override void Awake() => _camera = Camera.Main;

    protected override void LateUpdate()
    {
        if (_camera == null || _camera.IsDestroyed)
        {
            _camera = Camera.Main;
            if (_camera == null)
                return;
        }

        Transform.LookAt(Transform.Position + _camera.Transform.Forward);
    }
}
