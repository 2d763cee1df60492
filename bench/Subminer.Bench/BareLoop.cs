/*
 * Draws a frozen copy of the engine's scene through plain Raylib calls, giving the benchmarks a
 * frame time to set the engine's against. Snapshot sorts the visible renderers into groups by mesh
 * and material, uploads meshes it has not met before and sets the light and fog uniforms. Frame
 * then replays those groups without touching the scene, so a Snapshot has to come first for there
 * to be anything to show. A window must be open throughout, since the constructor, the uploads and
 * Dispose work on GPU resources.
 */
using System.Numerics;
using Raylib_cs;
using Subminer.Engine;
using Subminer.Engine.Rendering;
using Subminer.Engine.Scenes;
using EngineMesh = Subminer.Engine.Rendering.Mesh;
using EngineMaterial = Subminer.Engine.Rendering.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Subminer.Bench;

/// <summary>
/// The floor to compare the engine's drawing with: a bare Raylib loop that draws a snapshot of the same
/// scene (every shown mesh, with its material's colour, at its place) with one DrawMeshInstanced per mesh
/// and material and a plain lit, fogged shader, in the same window with the same camera. No scene walk,
/// no culling, no sorting, no widgets.
/// </summary>
internal sealed unsafe class BareLoop : IDisposable
{
    /// <summary>
    /// instanceTransform is a per-instance attribute, so mvp carries only view and projection here,
    /// and the world position is worked out in the shader for the fog distance.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragNormal = mat3(instanceTransform) * vertexNormal;
            fragColor = vertexColor;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// lightDir points the way the light travels, hence the minus. A face square to the light gets
    /// 0.4 + 0.9 = 1.3 times its base colour and one turned away gets 0.4. Fog grows with distance:
    /// density 0.02 at 50 units gives 1 - exp(-1), about 0.63.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 viewPos;
        out vec4 finalColor;
        void main()
        {
            vec4 base = colDiffuse * fragColor;
            float diffuse = max(dot(normalize(fragNormal), -lightDir), 0.0);
            vec3 lit = base.rgb * (0.4 + 0.9 * diffuse);
            float fog = 1.0 - exp(-fogDensity * length(viewPos - fragPosition));
            finalColor = vec4(mix(lit, fogColor, fog), base.a);
        }
        """;

    /// <summary>
    /// Native copies by engine mesh, kept across snapshots so that a mesh is uploaded once; owned
    /// here and freed in Dispose.
    /// </summary>
    private readonly Dictionary<EngineMesh, RlMesh> _meshes = new();
    private readonly List<Group> _groups = new();
    private readonly Dictionary<(EngineMesh, EngineMaterial), Group> _byKey = new();
    private readonly Raylib_cs.Material _material;
    private readonly int _lightDir;
    private readonly int _fogColor;
    private readonly int _fogDensity;
    private readonly int _viewPos;
    private Matrix4x4 _view;
    private Matrix4x4 _projection;
    private Vector3 _eye;

    public BareLoop()
    {
        Shader shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        // DrawMeshInstanced feeds the per-instance matrices to the attribute stored in the
        // MatrixModel slot, so the slot must name instanceTransform. Locs is a pointer, so the
        // write reaches the material's copy of the shader too.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        _lightDir = Raylib.GetShaderLocation(shader, "lightDir");
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _fogDensity = Raylib.GetShaderLocation(shader, "fogDensity");
        _viewPos = Raylib.GetShaderLocation(shader, "viewPos");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
    }

    public int Meshes { get; private set; }

    public int Triangles { get; private set; }

    public int DrawCalls => _groups.Count;

    /// <summary>Takes the scene as it stands: every shown renderer's mesh, colour and place, and the first camera.</summary>
    public void Snapshot(Runtime runtime)
    {
        foreach (Group g in _groups)
            g.Count = 0;
        _groups.Clear();
        _byKey.Clear();
        Meshes = 0;
        Triangles = 0;
        RenderRegistry registry = RenderRegistry.For(runtime);
        Camera? cam = registry.Cameras.Count > 0 ? registry.Cameras[0] : null;
        // Without a camera the snapshot stays empty: the counts are zero and Frame only clears the
        // screen.
        if (cam == null)
            return;
        _view = cam.ViewMatrix;
        _projection = cam.ProjectionMatrix(cam.Aspect);
        _eye = cam.Transform.Position;
        foreach (MeshRenderer r in registry.Renderers)
        {
            if (!r.IsVisible)
                continue;
            // Renderers sharing both mesh and material join one group and so cost one draw call
            // between them; the colour is read when the group is made.
            if (!_byKey.TryGetValue((r.Mesh!, r.Material!), out Group? g))
            {
                g = new Group(Upload(r.Mesh!), r.Material!.Color);
                _byKey[(r.Mesh!, r.Material!)] = g;
                _groups.Add(g);
            }

            // Raylib reads the translation from the fourth column where System.Numerics keeps it
            // in the fourth row, so the matrix is transposed.
            g.Add(Matrix4x4.Transpose(r.Transform.LocalToWorld));
            Meshes++;
            Triangles += r.Mesh!.TriangleCount;
        }

        RenderSettings s = runtime.RenderSettings;
        Vector3 light = Vector3.Normalize(s.LightDirection);
        Vector3 fog = new(s.FogColor.R, s.FogColor.G, s.FogColor.B);
        float density = s.FogDensity;
        Raylib.SetShaderValue(_material.Shader, _lightDir, &light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_material.Shader, _fogColor, &fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_material.Shader, _fogDensity, &density, ShaderUniformDataType.Float);
        _fogClear = new Raylib_cs.Color((byte)(s.FogColor.R * 255f), (byte)(s.FogColor.G * 255f), (byte)(s.FogColor.B * 255f), (byte)255);
    }

    private Raylib_cs.Color _fogClear;

    /// <summary>One frame of the snapshot, presented.</summary>
    public void Frame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(_fogClear);
        // BeginMode3D turns on depth testing but also loads matrices from the camera given here;
        // the next two calls replace them with the snapshot's own, so they must come after it.
        Raylib.BeginMode3D(new Camera3D(_eye, _eye + Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(_projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(_view));
        // Mode 0 culls front faces; mode 1 after the loop puts back Raylib's usual back-face
        // culling for whatever draws next.
        Rlgl.SetCullFace(0);
        Vector3 eye = _eye;
        Raylib.SetShaderValue(_material.Shader, _viewPos, &eye, ShaderUniformDataType.Vec3);
        for (int i = 0; i < _groups.Count; i++)
        {
            Group g = _groups[i];
            // Maps is a pointer, so this changes the material in place; Raylib passes the albedo
            // colour to the shader as colDiffuse.
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = g.Color;
            Raylib.DrawMeshInstanced(g.Mesh, _material, g.Transforms, g.Count);
        }

        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        foreach (RlMesh m in _meshes.Values)
            Raylib.UnloadMesh(m);
        _meshes.Clear();
        // Unloading the material also unloads the custom shader attached to it.
        Raylib.UnloadMaterial(_material);
    }

    private RlMesh Upload(EngineMesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out RlMesh native))
            return native;
        ReadOnlySpan<Vector3> v = mesh.Vertices;
        ReadOnlySpan<Vector3> n = mesh.Normals;
        ReadOnlySpan<Subminer.Engine.Rendering.Color> c = mesh.Colors;
        ReadOnlySpan<int> t = mesh.Triangles;
        // The buffers come from Raylib's allocator because UnloadMesh frees them with it. Sizes
        // are in bytes: 12 for three floats, 4 for an RGBA colour, 2 for a 16-bit index.
        native = new RlMesh
        {
            VertexCount = v.Length,
            TriangleCount = t.Length / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(v.Length * 12)),
            Normals = (float*)Raylib.MemAlloc((uint)(v.Length * 12)),
            Colors = (byte*)Raylib.MemAlloc((uint)(v.Length * 4)),
            Indices = (ushort*)Raylib.MemAlloc((uint)(t.Length * 2)),
        };
        for (int i = 0; i < v.Length; i++)
        {
            native.Vertices[i * 3] = v[i].X;
            native.Vertices[i * 3 + 1] = v[i].Y;
            native.Vertices[i * 3 + 2] = v[i].Z;
            native.Normals[i * 3] = n[i].X;
            native.Normals[i * 3 + 1] = n[i].Y;
            native.Normals[i * 3 + 2] = n[i].Z;
            // A mesh without vertex colours gets white, which leaves the material's colour
            // unchanged in the shader. Scaling truncates, so 0.5 becomes 127.
            Subminer.Engine.Rendering.Color col = c.Length > 0 ? c[i] : Subminer.Engine.Rendering.Color.White;
            native.Colors[i * 4] = (byte)(Math.Clamp(col.R, 0f, 1f) * 255f);
            native.Colors[i * 4 + 1] = (byte)(Math.Clamp(col.G, 0f, 1f) * 255f);
            native.Colors[i * 4 + 2] = (byte)(Math.Clamp(col.B, 0f, 1f) * 255f);
            native.Colors[i * 4 + 3] = (byte)(Math.Clamp(col.A, 0f, 1f) * 255f);
        }

        for (int i = 0; i < t.Length; i++)
            native.Indices[i] = (ushort)t[i];
        Raylib.UploadMesh(ref native, false);
        _meshes[mesh] = native;
        return native;
    }

    private sealed class Group
    {
        public Group(RlMesh mesh, Subminer.Engine.Rendering.Color color)
        {
            Mesh = mesh;
            Color = new Raylib_cs.Color((byte)(Math.Clamp(color.R, 0f, 1f) * 255f), (byte)(Math.Clamp(color.G, 0f, 1f) * 255f), (byte)(Math.Clamp(color.B, 0f, 1f) * 255f), (byte)255);
        }

        public RlMesh Mesh { get; }

        public Raylib_cs.Color Color { get; }

        public Matrix4x4[] Transforms { get; private set; } = new Matrix4x4[4];

        public int Count { get; set; }

        /// <summary>
        /// Doubles the array when full: the fifth matrix grows it from 4 to 8. Slots from Count on
        /// are spare, which is why Frame passes Count with the array.
        /// </summary>
        public void Add(Matrix4x4 m)
        {
            if (Count == Transforms.Length)
            {
                Matrix4x4[] bigger = Transforms;
                Array.Resize(ref bigger, Count * 2);
                Transforms = bigger;
            }

            Transforms[Count++] = m;
        }
    }
}
