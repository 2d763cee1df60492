using System.Numerics;

namespace Subminer.Engine.Rendering;

/// <summary>One mesh of a model to be photographed, with its material and its place in the model.</summary>
public readonly record struct PicturePart(Mesh Mesh, Material Material, Matrix4x4 World);
