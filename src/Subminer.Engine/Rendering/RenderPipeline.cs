using System.Numerics;
using Raylib_cs;

namespace Subminer.Engine.Rendering;

/// <summary>
/// Draws one runtime's scene with the graphics card; lives as long as the window. Order: solid objects
/// batched by (mesh, material), instanced when a batch holds several; then see-through objects far to
/// near; then particles and trails.
/// </summary>
internal sealed unsafe partial class RenderPipeline : IDisposable
{
    private const int SweepInterval = 300;

    // Room for the effects of a busy moment in play (a volley's trails, a few bursts and the wake), made
    // with the window rather than step by step while they first pile up.
    private const int EffectVertices = 4096;

    // A comparison delegate, not a comparer object: sorting through IComparer makes a delegate every call.
    private static readonly Comparison<TransparentItem> s_farFirst = static (a, b) => b.Depth.CompareTo(a.Depth);
    private static readonly Comparison<Batch> s_nearFirst = static (a, b) => a.Depth.CompareTo(b.Depth);

    private readonly Dictionary<Mesh, GpuMesh> _gpu = new();
    private readonly List<Mesh> _stale = new();
    // Room made with the window for more meshes and materials in view than the largest level shows, and
    // for the see-through things of a busy moment, so the lists are not first grown in the middle of play.
    private const int BatchRoom = 512;
    private const int TransparentRoom = 256;

    private readonly Dictionary<(Mesh, Material), Batch> _batches = new(BatchRoom);
    private readonly List<Batch> _activeBatches = new(BatchRoom);
    private readonly List<Batch> _solid = new(BatchRoom);
    private readonly Stack<Batch> _freeBatches = new(BatchRoom);
    private readonly InstanceShelf _shelf = new();
    private readonly List<(Mesh, Material)> _staleBatches = new(BatchRoom);
    private readonly Stack<GpuMesh> _freeGpu = new();
    // Particle and trail geometry is rebuilt every frame into these, all effects together (more than one
    // only past the 16-bit index limit), so effects that come and go leave no meshes behind.
    private readonly List<Mesh> _fxMeshes = new();
    private readonly List<TransparentItem> _transparent = new(TransparentRoom);
    private readonly List<Vector3> _fxVertices = new(EffectVertices);
    private readonly List<Color> _fxColors = new(EffectVertices);
    private readonly List<int> _fxTriangles = new(EffectVertices * 3 / 2);
    private readonly Material _effectMaterial = new(Color.White, RenderMode.Transparent) { Name = "Effects", Unlit = true };
    private readonly ShaderSlots _lit;
    private readonly ShaderSlots _instanced;
    private long _frame;
    private bool _warnedNoCamera;
    private ViewFrustum _frustum;

    public RenderPipeline()
    {
        _lit = new ShaderSlots(LitShaderSource.Vertex, LitShaderSource.Fragment, instanced: false);
        _instanced = new ShaderSlots(LitShaderSource.InstancedVertex, LitShaderSource.Fragment, instanced: true);
        EffectMesh(0).Reserve(_fxVertices.Capacity, _fxTriangles.Capacity);
    }

    public int DrawCalls { get; private set; }

    /// <summary>Objects of the last frame left out because they were outside the camera's view.</summary>
    public int Culled { get; private set; }

    public int MeshesOnCard => _gpu.Count;

    public void Render(Runtime runtime)
    {
        _frame++;
        DrawCalls = 0;
        RenderRegistry registry = RenderRegistry.For(runtime);
        Camera? cam = registry.Cameras.Count > 0 ? registry.Cameras[0] : null;
        RenderSettings settings = runtime.RenderSettings;
        Raylib.ClearBackground(ToNative(cam?.BackgroundColor ?? settings.FogColor));
        if (cam == null)
        {
            if (!_warnedNoCamera && registry.Renderers.Count > 0)
                Log.Warn("Nothing is drawn: the scene has renderers but no enabled camera.");
            _warnedNoCamera = true;
            return;
        }

        _warnedNoCamera = false;
        var t = cam.Transform;
        Vector3 eye = t.Position;
        Vector3 forward = t.Forward;
        Vector3 right = t.Right;
        Vector3 up = t.Up;
        Raylib.BeginMode3D(new Camera3D(eye, eye + forward, up, cam.FieldOfView, cam.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective));
        // Our own matrices, so the picture matches the camera's projections exactly.
        Matrix4x4 view = cam.ViewMatrix;
        Matrix4x4 projection = cam.ProjectionMatrix(cam.Aspect);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        _frustum = ViewFrustum.From(view * projection);
        // The view mirrors the scene into the card's right-handed space, so our fronts arrive clockwise:
        // cull what the card calls front faces.
        Rlgl.SetCullFace(0);
        _lit.SetFrame(settings, eye);
        _instanced.SetFrame(settings, eye);

        Collect(registry, eye, forward);
        DrawOpaque();
        DrawTransparent();
        DrawEffects(registry, eye, right, up);

        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        if (_frame % SweepInterval == 0)
            Sweep();
    }

    public void Dispose()
    {
        foreach (KeyValuePair<Mesh, GpuMesh> kv in _gpu)
        {
            if (kv.Value.Uploaded)
                Raylib.UnloadMesh(kv.Value.Native);
        }

        _gpu.Clear();
        ReleasePictures();
        _lit.Dispose();
        _instanced.Dispose();
    }

    internal static Raylib_cs.Color ToNative(Color c) =>
        new((byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    private void Collect(RenderRegistry registry, Vector3 eye, Vector3 forward)
    {
        for (int i = 0; i < _activeBatches.Count; i++)
            _activeBatches[i].Count = 0;
        _activeBatches.Clear();
        _transparent.Clear();
        Culled = 0;
        List<MeshRenderer> renderers = registry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            if (!r.IsVisible)
                continue;
            Mesh mesh = r.Mesh!;
            Material mat = r.Material!;
            Matrix4x4 world = r.Transform.LocalToWorld;
            ViewFrustum.Sphere(mesh.Bounds, world, out Vector3 centre, out float radius);
            if (!_frustum.MaySee(centre, radius))
            {
                Culled++;
                continue;
            }

            if (mat.RenderMode == RenderMode.Transparent)
            {
                float depth = Vector3.Dot(world.Translation - eye, forward);
                _transparent.Add(new TransparentItem(mesh, mat, world, depth));
                continue;
            }

            if (!_batches.TryGetValue((mesh, mat), out Batch? batch))
            {
                batch = _freeBatches.Count > 0 ? _freeBatches.Pop() : new Batch(_shelf);
                batch.Mesh = mesh;
                batch.Material = mat;
                _batches[(mesh, mat)] = batch;
            }

            float far = Vector3.Dot(centre - eye, forward) + radius;
            if (batch.Count == 0)
            {
                batch.LastUsedFrame = _frame;
                batch.Radius = radius;
                batch.Depth = far;
                _activeBatches.Add(batch);
            }
            else
            {
                batch.Radius = MathF.Max(batch.Radius, radius);
                batch.Depth = MathF.Min(batch.Depth, far);
            }
            batch.Add(Matrix4x4.Transpose(world));
        }
    }

    private void DrawOpaque()
    {
        int count = _activeBatches.Count;
        GpuMesh? backdrop = count > 1 && DepthFunction.Available && HoldsTheBiggest(0) ? Prepare(_activeBatches[0].Mesh) : null;
        if (backdrop == null || backdrop.Translucent)
        {
            for (int i = 0; i < count; i++)
                DrawBatch(_activeBatches[i]);
            return;
        }

        // The first batch in scene order holding the scene's biggest things (the floor, which everything else
        // stands on) goes after the solid rest: its pixels behind them then fail the depth test before they
        // are shaded, and under software GL a floor shaded under every rock was a good part of the pass.
        // Keeping what is there on a tie gives what being drawn over there gave, so the picture is the same.
        // Batches whose vertices blend come last, over the floor they blended over before and over
        // whatever else stands behind them.
        _solid.Clear();
        for (int i = 1; i < count; i++)
        {
            GpuMesh? g = Prepare(_activeBatches[i].Mesh);
            if (g != null && !g.Translucent)
                _solid.Add(_activeBatches[i]);
        }

        _solid.Sort(s_nearFirst);
        for (int i = 0; i < _solid.Count; i++)
            DrawBatch(_solid[i]);

        DepthFunction.StrictlyNearer();
        DrawBatch(_activeBatches[0]);
        DepthFunction.NearerOrEqual();
        for (int i = 1; i < count; i++)
        {
            GpuMesh? g = Prepare(_activeBatches[i].Mesh);
            if (g != null && g.Translucent)
                DrawBatch(_activeBatches[i]);
        }
    }

    private bool HoldsTheBiggest(int index)
    {
        float radius = _activeBatches[index].Radius;
        for (int i = 0; i < _activeBatches.Count; i++)
        {
            if (i != index && _activeBatches[i].Radius >= radius)
                return false;
        }

        return true;
    }

    private void DrawBatch(Batch b)
    {
        GpuMesh? g = Prepare(b.Mesh);
        if (g == null)
            return;
        if (b.Count == 1)
        {
            _lit.Apply(b.Material, opaque: true);
            Raylib.DrawMesh(g.Native, _lit.Material, b.Transforms[0]);
        }
        else
        {
            _instanced.Apply(b.Material, opaque: true);
            Raylib.DrawMeshInstanced(g.Native, _instanced.Material, b.Transforms, b.Count);
        }

        DrawCalls++;
    }

    private void DrawTransparent()
    {
        if (_transparent.Count == 0)
            return;
        _transparent.Sort(s_farFirst);
        Rlgl.DisableDepthMask();
        for (int i = 0; i < _transparent.Count; i++)
        {
            TransparentItem item = _transparent[i];
            GpuMesh? g = Prepare(item.Mesh);
            if (g == null)
                continue;
            _lit.Apply(item.Material, opaque: false);
            Raylib.DrawMesh(g.Native, _lit.Material, Matrix4x4.Transpose(item.World));
            DrawCalls++;
        }

        Rlgl.EnableDepthMask();
    }

    private void DrawEffects(RenderRegistry registry, Vector3 eye, Vector3 right, Vector3 up)
    {
        if (registry.Effects.Count == 0 && registry.Trails.Count == 0)
            return;
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        _lit.Apply(_effectMaterial, opaque: false);
        // Every particle and trail shares one material and is drawn with depth writes off, so they go
        // into one mesh in the order they would have been drawn one by one: the same picture from one
        // draw, and one mesh that grows to the busiest moment instead of one per effect on screen.
        _fxVertices.Clear();
        _fxColors.Clear();
        _fxTriangles.Clear();
        int used = 0;
        for (int i = 0; i < registry.Effects.Count; i++)
        {
            ParticleEffect fx = registry.Effects[i];
            if (fx.AliveCount == 0 || !fx.IsActiveAndEnabled)
                continue;
            int quads = Math.Min(fx.AliveCount, Mesh.MaxVertices / 4);
            if (_fxVertices.Count + quads * 4 > Mesh.MaxVertices)
                used = FlushEffects(used);
            AddParticles(fx, quads, right, up);
        }

        for (int i = 0; i < registry.Trails.Count; i++)
        {
            TrailRenderer trail = registry.Trails[i];
            if (trail.PointCount == 0 || !trail.IsActiveAndEnabled)
                continue;
            if (_fxVertices.Count + (TrailRenderer.MaxPoints + 1) * 2 > Mesh.MaxVertices)
                used = FlushEffects(used);
            AddTrail(trail, eye);
        }

        FlushEffects(used);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Draws what has been gathered as effect mesh <paramref name="used"/> and starts again; answers the next mesh's number.</summary>
    private int FlushEffects(int used)
    {
        if (_fxTriangles.Count == 0)
            return used;
        Mesh mesh = EffectMesh(used);
        // The mesh keeps pace with the lists, which double: it grows when they do, not at every new size.
        mesh.Reserve(_fxVertices.Capacity, _fxTriangles.Capacity);
        mesh.SetVertices(_fxVertices);
        mesh.SetColors(_fxColors);
        mesh.SetTriangles(_fxTriangles);
        DrawDynamic(mesh);
        _fxVertices.Clear();
        _fxColors.Clear();
        _fxTriangles.Clear();
        return used + 1;
    }

    private Mesh EffectMesh(int index)
    {
        while (_fxMeshes.Count <= index)
            _fxMeshes.Add(new Mesh { Name = "Effect " + _fxMeshes.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        return _fxMeshes[index];
    }

    private void DrawDynamic(Mesh mesh)
    {
        GpuMesh? g = Prepare(mesh);
        if (g == null)
            return;
        Raylib.DrawMesh(g.Native, _lit.Material, Matrix4x4.Identity);
        DrawCalls++;
    }

    private void AddParticles(ParticleEffect fx, int quads, Vector3 right, Vector3 up)
    {
        ReadOnlySpan<Particle> ps = fx.Particles;
        for (int i = 0; i < quads; i++)
        {
            ref readonly Particle p = ref ps[i];
            float h = p.Size * 0.5f;
            Vector3 u = right * h;
            Vector3 v = up * h;
            int b = _fxVertices.Count;
            _fxVertices.Add(p.Position - u - v);
            _fxVertices.Add(p.Position - u + v);
            _fxVertices.Add(p.Position + u + v);
            _fxVertices.Add(p.Position + u - v);
            for (int k = 0; k < 4; k++)
                _fxColors.Add(p.Color);
            _fxTriangles.Add(b);
            _fxTriangles.Add(b + 1);
            _fxTriangles.Add(b + 2);
            _fxTriangles.Add(b);
            _fxTriangles.Add(b + 2);
            _fxTriangles.Add(b + 3);
        }
    }

    private void AddTrail(TrailRenderer trail, Vector3 eye)
    {
        int n = trail.PointCount;
        Vector3 head = trail.Transform.Position;
        bool addHead = Vector3.DistanceSquared(trail.GetPoint(n - 1), head) > 1e-8f;
        int total = n + (addHead ? 1 : 0);
        if (total < 2)
            return;
        float half = trail.Width * 0.5f;
        Color c = trail.Color;
        int first = _fxVertices.Count;
        for (int i = 0; i < total; i++)
        {
            Vector3 p = i < n ? trail.GetPoint(i) : head;
            Vector3 prev = i > 0 ? (i - 1 < n ? trail.GetPoint(i - 1) : head) : p;
            Vector3 next = i + 1 < total ? (i + 1 < n ? trail.GetPoint(i + 1) : head) : p;
            Vector3 dir = next - prev;
            Vector3 side = Vector3.Cross(dir, eye - p);
            float len = side.Length();
            side = len > 1e-6f ? side * (half / len) : Vector3.Zero;
            // Oldest point transparent, the object's end at the trail's own alpha.
            float k = total > 1 ? (float)i / (total - 1) : 1f;
            Color col = c.WithAlpha(c.A * k);
            _fxVertices.Add(p - side);
            _fxVertices.Add(p + side);
            _fxColors.Add(col);
            _fxColors.Add(col);
            if (i > 0)
            {
                int b = first + (i - 1) * 2;
                _fxTriangles.Add(b);
                _fxTriangles.Add(b + 1);
                _fxTriangles.Add(b + 3);
                _fxTriangles.Add(b);
                _fxTriangles.Add(b + 3);
                _fxTriangles.Add(b + 2);
            }
        }
    }

    /// <summary>The card's copy of <paramref name="mesh"/>, uploaded or refreshed when the mesh changed; null when empty.</summary>
    private GpuMesh? Prepare(Mesh mesh)
    {
        if (!_gpu.TryGetValue(mesh, out GpuMesh? g))
        {
            g = _freeGpu.Count > 0 ? _freeGpu.Pop() : new GpuMesh();
            _gpu[mesh] = g;
        }

        g.LastUsedFrame = _frame;
        if (g.Version != mesh.Version)
            Upload(g, mesh);
        return g.Drawable ? g : null;
    }

    private static void Upload(GpuMesh g, Mesh mesh)
    {
        g.Version = mesh.Version;
        int vc = mesh.VertexCount;
        int ic = mesh.IndexCount;
        g.Drawable = vc > 0 && ic > 0;
        if (!g.Drawable)
            return;
        if (g.Uploaded && vc <= g.VertexCapacity && ic <= g.IndexCapacity)
        {
            g.Translucent = Fill(ref g.Native, mesh, g.VertexCapacity, g.IndexCapacity);
            Raylib.UpdateMeshBuffer(g.Native, 0, g.Native.Vertices, g.VertexCapacity * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(g.Native, 2, g.Native.Normals, g.VertexCapacity * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(g.Native, 3, g.Native.Colors, g.VertexCapacity * 4, 0);
            Rlgl.UpdateVertexBufferElements(g.Native.VboId[6], g.Native.Indices, g.IndexCapacity * sizeof(ushort), 0);
        }
        else
        {
            if (g.Uploaded)
                Raylib.UnloadMesh(g.Native);
            // A mesh that changes after its first upload is a rebuilt one: leave room to grow.
            bool dynamic = g.Uploads > 0;
            int vcap = dynamic ? Math.Min(Mesh.MaxVertices, vc + vc / 2 + 16) : vc;
            int icap = dynamic ? (ic + ic / 2 + 48) / 3 * 3 : ic;
            g.Native = default;
            g.Native.VertexCount = vcap;
            g.Native.TriangleCount = icap / 3;
            g.Native.Vertices = (float*)Raylib.MemAlloc((uint)(vcap * 3 * sizeof(float)));
            g.Native.Normals = (float*)Raylib.MemAlloc((uint)(vcap * 3 * sizeof(float)));
            g.Native.Colors = (byte*)Raylib.MemAlloc((uint)(vcap * 4));
            g.Native.Indices = (ushort*)Raylib.MemAlloc((uint)(icap * sizeof(ushort)));
            g.VertexCapacity = vcap;
            g.IndexCapacity = icap;
            g.Translucent = Fill(ref g.Native, mesh, vcap, icap);
            Raylib.UploadMesh(ref g.Native, dynamic);
            g.Uploaded = true;
        }

        g.Uploads++;
        g.Native.VertexCount = vc;
        g.Native.TriangleCount = ic / 3;
    }

    /// <summary>Copies the mesh into the native buffers; true when a vertex colour is less than opaque.</summary>
    private static bool Fill(ref Raylib_cs.Mesh native, Mesh mesh, int vcap, int icap)
    {
        ReadOnlySpan<Vector3> v = mesh.Vertices;
        ReadOnlySpan<Vector3> n = mesh.Normals;
        ReadOnlySpan<Color> c = mesh.Colors;
        ReadOnlySpan<int> t = mesh.Triangles;
        float* pv = native.Vertices;
        float* pn = native.Normals;
        byte* pc = native.Colors;
        ushort* pi = native.Indices;
        bool translucent = false;
        for (int i = 0; i < v.Length; i++)
        {
            pv[i * 3] = v[i].X;
            pv[i * 3 + 1] = v[i].Y;
            pv[i * 3 + 2] = v[i].Z;
            pn[i * 3] = n[i].X;
            pn[i * 3 + 1] = n[i].Y;
            pn[i * 3 + 2] = n[i].Z;
            Raylib_cs.Color col = c.Length > 0 ? ToNative(c[i]) : new Raylib_cs.Color(255, 255, 255, 255);
            pc[i * 4] = col.R;
            pc[i * 4 + 1] = col.G;
            pc[i * 4 + 2] = col.B;
            pc[i * 4 + 3] = col.A;
            translucent |= col.A != 255;
        }

        new Span<float>(pv + v.Length * 3, (vcap - v.Length) * 3).Clear();
        for (int i = 0; i < t.Length; i++)
            pi[i] = (ushort)t[i];
        new Span<ushort>(pi + t.Length, icap - t.Length).Clear();
        return translucent;
    }

    /// <summary>Frees the card's copies of meshes nobody drew for a while; they come back when drawn again.</summary>
    private void Sweep()
    {
        _stale.Clear();
        foreach (KeyValuePair<Mesh, GpuMesh> kv in _gpu)
        {
            if (_frame - kv.Value.LastUsedFrame >= SweepInterval)
                _stale.Add(kv.Key);
        }

        for (int i = 0; i < _stale.Count; i++)
        {
            GpuMesh g = _gpu[_stale[i]];
            if (g.Uploaded)
                Raylib.UnloadMesh(g.Native);
            _gpu.Remove(_stale[i]);
            g.Reset();
            _freeGpu.Push(g);
        }

        _stale.Clear();
        // Batches of objects gone for a while (one-off materials, retired meshes) go back to the free list.
        foreach (KeyValuePair<(Mesh, Material), Batch> kv in _batches)
        {
            if (_frame - kv.Value.LastUsedFrame >= SweepInterval)
                _staleBatches.Add(kv.Key);
        }

        for (int i = 0; i < _staleBatches.Count; i++)
        {
            Batch b = _batches[_staleBatches[i]];
            _batches.Remove(_staleBatches[i]);
            b.Mesh = null!;
            b.Material = null!;
            b.PutAway();
            _freeBatches.Push(b);
        }

        _staleBatches.Clear();
    }

    private readonly record struct TransparentItem(Mesh Mesh, Material Material, Matrix4x4 World, float Depth);

    private sealed class Batch
    {
        private readonly InstanceShelf _shelf;

        public Batch(InstanceShelf shelf)
        {
            _shelf = shelf;
            Transforms = shelf.Take();
        }

        public Mesh Mesh { get; set; } = null!;

        public Material Material { get; set; } = null!;

        public long LastUsedFrame { get; set; }

        /// <summary>This frame: the radius of the biggest of its things in view.</summary>
        public float Radius { get; set; }

        /// <summary>This frame: how far along the view the far side of its nearest thing lies.</summary>
        public float Depth { get; set; }

        public Matrix4x4[] Transforms { get; private set; }

        public int Count { get; set; }

        public void Add(Matrix4x4 m)
        {
            if (Count == Transforms.Length)
                Transforms = _shelf.Grow(Transforms);

            Transforms[Count++] = m;
        }

        // A free batch may next carry a mesh seen once or a crowd: it keeps no big array meanwhile.
        public void PutAway()
        {
            _shelf.Return(Transforms);
            Transforms = _shelf.Take();
        }
    }

    /// <summary>One compiled shader, the raylib material that carries it, and its uniform slots.</summary>
    private sealed class ShaderSlots : IDisposable
    {
        private readonly int _lightDir;
        private readonly int _lightColor;
        private readonly int _ambient;
        private readonly int _fogColor;
        private readonly int _fogDensity;
        private readonly int _viewPos;
        private readonly int _emission;
        private readonly int _unlit;

        public ShaderSlots(string vertex, string fragment, bool instanced)
        {
            Shader shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            if (!Raylib.IsShaderValid(shader))
                Log.Error("The lighting shader did not compile; drawing falls back to the plain shader.");
            if (instanced)
                shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            else
                shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel");
            shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");
            _lightDir = Raylib.GetShaderLocation(shader, "lightDir");
            _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
            _ambient = Raylib.GetShaderLocation(shader, "ambientColor");
            _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
            _fogDensity = Raylib.GetShaderLocation(shader, "fogDensity");
            _viewPos = Raylib.GetShaderLocation(shader, "viewPos");
            _emission = Raylib.GetShaderLocation(shader, "emission");
            _unlit = Raylib.GetShaderLocation(shader, "unlit");
            Material = Raylib.LoadMaterialDefault();
            Material.Shader = shader;
        }

        public Raylib_cs.Material Material;

        public void SetFrame(RenderSettings s, Vector3 eye)
        {
            Vector3 dir = s.LightDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(s.LightDirection) : -Vector3.UnitY;
            SetVec3(_lightDir, dir);
            SetVec3(_lightColor, Rgb(s.LightColor));
            SetVec3(_ambient, Rgb(s.AmbientColor));
            SetVec3(_fogColor, Rgb(s.FogColor));
            SetFloat(_fogDensity, MathF.Max(0f, s.FogDensity));
            SetVec3(_viewPos, eye);
        }

        public void Apply(Material m, bool opaque)
        {
            Color c = m.Color;
            if (opaque)
                c = c.WithAlpha(1f);
            Material.Maps[(int)MaterialMapIndex.Albedo].Color = ToNative(c);
            SetVec3(_emission, Rgb(m.Emission));
            SetFloat(_unlit, m.Unlit ? 1f : 0f);
        }

        public void Dispose() => Raylib.UnloadMaterial(Material);

        private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

        private void SetVec3(int loc, Vector3 v)
        {
            if (loc >= 0)
                Raylib.SetShaderValue(Material.Shader, loc, &v, ShaderUniformDataType.Vec3);
        }

        private void SetFloat(int loc, float v)
        {
            if (loc >= 0)
                Raylib.SetShaderValue(Material.Shader, loc, &v, ShaderUniformDataType.Float);
        }
    }
}
