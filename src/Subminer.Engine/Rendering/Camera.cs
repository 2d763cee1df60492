using System.Numerics;
using Subminer.Engine.Mathematics;
using Subminer.Engine.Scenes;

namespace Subminer.Engine.Rendering;

/// <summary>
/// Looks along its transform's forward (+Z) with +X to the right of the picture. Projections read the
/// runtime's screen size, so game logic can ask them without a window.
/// Screen points are pixels with the origin at the top left; their z is the depth in world units in
/// front of the camera.
/// </summary>
public sealed class Camera : Behaviour
{
    private RenderRegistry? _registry;

    /// <summary>The first enabled camera of the current runtime, or null.</summary>
    public static Camera? Main
    {
        get
        {
            if (!Runtime.HasCurrent)
                return null;
            List<Camera> cams = RenderRegistry.For(Runtime.Current).Cameras;
            return cams.Count > 0 ? cams[0] : null;
        }
    }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float Near { get; set; } = 0.3f;

    public float Far { get; set; } = 1000f;

    public bool Orthographic { get; set; }

    /// <summary>Half the picture's height in world units when orthographic.</summary>
    public float OrthoSize { get; set; } = 5f;

    public Color BackgroundColor { get; set; } = new(0.11f, 0.42f, 0.5f);

    public int PixelWidth => Math.Max(1, Runtime.Screen.Width);

    public int PixelHeight => Math.Max(1, Runtime.Screen.Height);

    public float Aspect => (float)PixelWidth / PixelHeight;

    /// <summary>
    /// World to view space for row vectors (<c>Vector3.Transform(p, ViewMatrix)</c>): x right, y up, and the
    /// camera looking down -z, as the graphics card expects.
    /// </summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Transform t = Transform;
            Vector3 p = t.Position;
            Vector3 r = t.Right;
            Vector3 u = t.Up;
            Vector3 f = t.Forward;
            return new Matrix4x4(
                r.X, u.X, -f.X, 0f,
                r.Y, u.Y, -f.Y, 0f,
                r.Z, u.Z, -f.Z, 0f,
                -Vector3.Dot(r, p), -Vector3.Dot(u, p), Vector3.Dot(f, p), 1f);
        }
    }

    /// <summary>View to clip space for row vectors, with clip depth -1..1.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        float n = SafeNear;
        float fa = SafeFar;
        if (!(aspect > 0f) || float.IsInfinity(aspect))
            aspect = 1f;
        if (Orthographic)
        {
            float h = MathF.Max(OrthoSize, 1e-4f);
            float w = h * aspect;
            return new Matrix4x4(
                1f / w, 0f, 0f, 0f,
                0f, 1f / h, 0f, 0f,
                0f, 0f, -2f / (fa - n), 0f,
                0f, 0f, -(fa + n) / (fa - n), 1f);
        }

        float f = 1f / MathF.Tan(SafeFov * 0.5f * Mathf.Deg2Rad);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (fa + n) / (n - fa), -1f,
            0f, 0f, 2f * fa * n / (n - fa), 0f);
    }

    /// <summary>Pixels from the top left, z = depth along the camera's forward (negative when behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Transform t = Transform;
        Vector3 d = world - t.Position;
        float x = Vector3.Dot(d, t.Right);
        float y = Vector3.Dot(d, t.Up);
        float depth = Vector3.Dot(d, t.Forward);
        float halfH;
        if (Orthographic)
        {
            halfH = MathF.Max(OrthoSize, 1e-4f);
        }
        else
        {
            // Behind the eye the projection flips; keep a small distance so the answer stays finite.
            float z = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
            halfH = z * HalfTan;
        }

        float halfW = halfH * Aspect;
        float ndcX = x / halfW;
        float ndcY = y / halfH;
        return new Vector3((ndcX + 1f) * 0.5f * PixelWidth, (1f - ndcY) * 0.5f * PixelHeight, depth);
    }

    /// <summary>The world point at pixel (x, y) and depth z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Transform t = Transform;
        float ndcX = screen.X / PixelWidth * 2f - 1f;
        float ndcY = 1f - screen.Y / PixelHeight * 2f;
        float halfH = Orthographic ? MathF.Max(OrthoSize, 1e-4f) : screen.Z * HalfTan;
        float halfW = halfH * Aspect;
        return t.Position + t.Right * (ndcX * halfW) + t.Up * (ndcY * halfH) + t.Forward * screen.Z;
    }

    /// <summary>A ray from the near plane through pixel (x, y).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        float n = SafeNear;
        Vector3 nearPoint = ScreenToWorldPoint(new Vector3(screen.X, screen.Y, n));
        if (Orthographic)
            return new Ray(nearPoint, Transform.Forward);
        return new Ray(nearPoint, nearPoint - Transform.Position);
    }

    internal float SafeNear => Near > 0f ? Near : 0.01f;

    internal float SafeFar => Far > SafeNear ? Far : SafeNear + 1000f;

    private float SafeFov => FieldOfView > 0.1f && FieldOfView < 179f ? FieldOfView : 60f;

    private float HalfTan => MathF.Tan(SafeFov * 0.5f * Mathf.Deg2Rad);

    protected override void OnEnable()
    {
        _registry = RenderRegistry.For(Runtime);
        _registry.Cameras.Add(this);
    }

    protected override void OnDisable()
    {
        _registry?.Cameras.Remove(this);
    }
}
