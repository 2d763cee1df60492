using Subminer.Engine.Rendering;
using Subminer.Game.Content.Ambient;

namespace Subminer.Game.Content;

/// <summary>
/// The living sea: the bubble template of the environment's pool and the clear sight that rides on
/// the camera.
/// </summary>
public static class AmbientContent
{
    public const string BubbleName = "Bubble";

    /// <summary>Half the width of the camera's clear sight: about the submarine's size.</summary>
    public const float SightRadius = 0.6f;

    /// <summary>Soft, see-through water-blue; lit, so the warm light gives each bubble a bright top.</summary>
    private static readonly Material s_bubble = new(new Color(0.62f, 0.88f, 0.98f, 0.26f), RenderMode.Transparent) { Name = "Bubble" };

    /// <summary>The glint: a small bright fleck that always faces the camera.</summary>
    private static readonly Material s_glint = new(new Color(1f, 1f, 1f, 0.75f), RenderMode.Transparent) { Name = "Bubble Glint", Unlit = true };

    private static Mesh? s_bubbleMesh;
    private static Mesh? s_glintMesh;

    public static readonly Prefab Bubble = new(BubbleName, BuildBubble);

    /// <summary>The templates of the bubble pool: only the bubble's slot is filled.</summary>
    public static Prefab?[] BubblePoolTemplates()
    {
        var templates = new Prefab?[EnvironmentController.BubbleSlot + 1];
        templates[EnvironmentController.BubbleSlot] = Bubble;
        return templates;
    }

    /// <summary>
    /// Puts the clear sight on the camera, reaching just short of the submarine <paramref name="distance"/>
    /// ahead, so only what stands between them fades.
    /// </summary>
    public static ClearSight AttachClearSight(GameObject cameraObject, float distance)
    {
        ArgumentNullException.ThrowIfNull(cameraObject);
        ClearSight sight = cameraObject.GetComponent<ClearSight>() ?? cameraObject.AddComponent<ClearSight>();
        sight.DistanceToPlayer = distance > 1.5f && float.IsFinite(distance) ? distance - 1f : sight.DistanceToPlayer;
        sight.sightRadius = SightRadius;
        return sight;
    }

    private static void BuildBubble(GameObject root)
    {
        // A main bubble with two small ones trailing under it.
        Render(root, s_bubble, s_bubbleMesh ??= new MeshBuilder()
            .AddSphere(Vector3.Zero, 0.15f, Color.White, 8)
            .AddSphere(new Vector3(0.12f, -0.22f, 0.02f), 0.07f, Color.White, 6)
            .AddSphere(new Vector3(-0.06f, -0.36f, -0.02f), 0.045f, Color.White, 6)
            .ToMesh("Bubble"));
        GameObject glint = GameObject.Create("Glint", root.Transform, new Vector3(-0.05f, 0.06f, 0f));
        Render(glint, s_glint, s_glintMesh ??= GlintMesh());
        glint.AddComponent<Billboard>();
        root.AddComponent<BubbleRise>();
    }

    /// <summary>A small hexagon in the xy plane, facing -z so it faces a camera looking along +z.</summary>
    private static Mesh GlintMesh()
    {
        var b = new MeshBuilder();
        const float r = 0.04f;
        for (int i = 0; i < 6; i++)
        {
            float a0 = MathF.Tau * i / 6f;
            float a1 = MathF.Tau * (i + 1) / 6f;
            var p0 = new Vector3(MathF.Cos(a0) * r, MathF.Sin(a0) * r, -0.12f);
            var p1 = new Vector3(MathF.Cos(a1) * r, MathF.Sin(a1) * r, -0.12f);
            var c = new Vector3(0f, 0f, -0.12f);
            b.AddTriangle(c, p1, p0, Color.White);
            b.AddTriangle(c, p0, p1, Color.White);
        }

        return b.ToMesh("Bubble Glint");
    }

    private static void Render(GameObject go, Material material, Mesh mesh)
    {
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }
}
