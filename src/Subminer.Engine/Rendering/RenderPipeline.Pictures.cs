using System.Numerics;
using Raylib_cs;

namespace Subminer.Engine.Rendering;

/// <summary>The studio half of the pipeline: pictures of models drawn once into textures of their own.</summary>
internal sealed unsafe partial class RenderPipeline
{
    private readonly List<PictureStudio> _studios = new();

    /// <summary>Draws the next picture asked for; called outside the frame's own drawing.</summary>
    public void RenderPictures(Runtime runtime)
    {
        PictureStudio studio = PictureStudio.For(runtime);
        if (!studio.TryTakePending(out string name, out PicturePart[] parts))
            return;
        if (!_studios.Contains(studio))
            _studios.Add(studio);
        // One picture a frame: nothing needs them before a store screen opens, and the first frames stay quick.
        studio.MarkRendered(name, Photograph(studio, parts));
    }

    private RenderTexture2D Photograph(PictureStudio studio, PicturePart[] parts)
    {
        RenderTexture2D target = Raylib.LoadRenderTexture(PictureStudio.Size, PictureStudio.Size);
        (Vector3 eye, Vector3 forward, Vector3 up, float radius) = PictureStudio.Frame(parts);
        Vector3 right = Vector3.Cross(up, forward);
        float near = MathF.Max(0.01f, radius * 0.05f);
        float far = radius * 40f + 10f;
        // The same view and projection rules as the scene camera, so the card sees the model as the sea does.
        var view = new Matrix4x4(
            right.X, up.X, -forward.X, 0f,
            right.Y, up.Y, -forward.Y, 0f,
            right.Z, up.Z, -forward.Z, 0f,
            -Vector3.Dot(right, eye), -Vector3.Dot(up, eye), Vector3.Dot(forward, eye), 1f);
        float f = 1f / MathF.Tan(PictureStudio.FieldOfView * 0.5f * MathF.PI / 180f);
        var projection = new Matrix4x4(
            f, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);

        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Raylib.BeginMode3D(new Camera3D(eye, eye + forward, up, PictureStudio.FieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.SetCullFace(0);
        _lit.SetFrame(studio.Light, eye);
        for (int i = 0; i < parts.Length; i++)
        {
            GpuMesh? g = Prepare(parts[i].Mesh);
            if (g == null)
                continue;
            _lit.Apply(parts[i].Material, opaque: true);
            Raylib.DrawMesh(g.Native, _lit.Material, Matrix4x4.Transpose(parts[i].World));
            DrawCalls++;
        }

        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        Raylib.GenTextureMipmaps(ref target.Texture);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Trilinear);
        return target;
    }

    private void ReleasePictures()
    {
        for (int i = 0; i < _studios.Count; i++)
        {
            foreach (KeyValuePair<string, RenderTexture2D> kv in _studios[i].Textures)
                Raylib.UnloadRenderTexture(kv.Value);
            _studios[i].Forget();
        }

        _studios.Clear();
    }
}
