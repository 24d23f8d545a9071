namespace CabinService.Desktop.Rendering;

/// <summary>
/// GLSL of the lit shapes: lambert light from one direction over a sky-to-floor ambient,
/// with face normals taken from screen-space derivatives of the position, so every mesh
/// looks flat-shaded and faceted whatever its vertex normals. Runs on GL 3.3 (also Mesa's
/// software rasteriser).
/// </summary>
internal static class LitShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 worldPos;
        void main()
        {
            worldPos = vec3(matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 worldPos;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(cross(dFdx(worldPos), dFdy(worldPos)));
            float lambert = max(dot(n, -lightDir), 0.0);
            // Faces looking up catch more sky than those looking down.
            float sky = 0.85 + 0.15 * n.y;
            vec3 lit = colDiffuse.rgb * (ambientColor * sky + lightColor * lambert);
            vec3 rgb = mix(lit, colDiffuse.rgb, unlit);
            finalColor = vec4(rgb, colDiffuse.a);
        }
        """;
}
