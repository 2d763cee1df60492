namespace Subminer.Engine.Rendering;

/// <summary>Anything whose colour a tween or an animation clip can drive: materials, images, text.</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
