namespace Subminer.Engine.Rendering;

/// <summary>
/// The one lighting model: a directional light and ambient on flat normals, plus emission, then
/// exponential fog towards the water colour. The fog share is worked out per vertex and interpolated,
/// which matches the per-pixel curve on meshes cut into pieces no longer than a few units (the sea
/// floor's lines are cut at every tile for this) and saves an exponential on every pixel. The instanced
/// variant reads each object's matrix from a per-instance attribute.
/// </summary>
internal static class LitShaderSource
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 viewPos;
        uniform float fogDensity;
        out float fragFog;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            fragFog = clamp(1.0 - exp(-fogDensity * length(viewPos - world)), 0.0, 1.0);
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 viewPos;
        uniform float fogDensity;
        out float fragFog;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragFog = clamp(1.0 - exp(-fogDensity * length(viewPos - world.xyz)), 0.0, 1.0);
            // The cofactor matrix points normals the same way as the inverse transpose, without an inverse per vertex.
            mat3 m = mat3(instanceTransform);
            mat3 cofactor = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            fragNormal = normalize(cofactor * vertexNormal);
            fragColor = vertexColor;
            gl_Position = mvp * world;
        }
        """;

    public const string Fragment = """
        #version 330
        in float fragFog;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 fogColor;
        uniform vec3 emission;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec3 lit = base.rgb * (ambientColor + lightColor * diffuse);
            vec3 rgb = mix(lit, base.rgb, unlit) + emission;
            finalColor = vec4(mix(rgb, fogColor, fragFog), base.a);
        }
        """;
}
