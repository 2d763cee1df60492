using Raylib_cs;

namespace Subminer.Engine.UI;

/// <summary>Textured quads for the batch between <c>Rlgl.Begin(DrawMode.Quads)</c> and <c>Rlgl.End()</c>.</summary>
internal static class RlQuads
{
    /// <summary>One quad from screen (x0, y0)–(x1, y1) with texture (u0, v0)–(u1, v1).</summary>
    public static void Emit(float u0, float v0, float u1, float v1, float x0, float y0, float x1, float y1)
    {
        // Counter-clockwise on screen, the winding Raylib's own textured quads use.
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(x1, y0);
    }
}
