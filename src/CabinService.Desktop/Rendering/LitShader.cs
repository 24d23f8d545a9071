namespace CabinService.Desktop.Rendering;

/// <summary>
/// GLSL of the lit solids: lambert light from the sun over a sky-to-floor ambient, plus up to
/// <see cref="MaxLights"/> local lights that fade out at their range, with face normals taken
/// from screen-space derivatives of the position, so every mesh looks flat-shaded and faceted
/// whatever its vertices. Colour comes per vertex (the batch mixes thousands of shapes in one
/// draw); the first texture coordinate says how much of the plain colour shows through
/// unlit. Runs on GL 3.3 (also Mesa's software rasteriser).
/// </summary>
internal static class LitShader
{
    public const int MaxLights = 4;

    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 worldPos;
        out vec4 tint;
        out float unlitAmount;
        void main()
        {
            worldPos = vec3(matModel * vec4(vertexPosition, 1.0));
            tint = vertexColor;
            unlitAmount = vertexTexCoord.x;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 worldPos;
        in vec4 tint;
        in float unlitAmount;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform int lightCount;
        uniform vec4 lightPos[4];
        uniform vec4 lightTint[4];
        uniform vec4 lightSpot[4];
        out vec4 finalColor;
        void main()
        {
            vec4 base = tint * colDiffuse;
            vec3 n = normalize(cross(dFdx(worldPos), dFdy(worldPos)));
            float lambert = max(dot(n, -lightDir), 0.0);
            // Faces looking up catch more sky than those looking down.
            float sky = 0.85 + 0.15 * n.y;
            vec3 light = ambientColor * sky + lightColor * lambert;
            for (int i = 0; i < lightCount; i++)
            {
                vec3 d = lightPos[i].xyz - worldPos;
                float dist = length(d);
                float reach = clamp(1.0 - dist / lightPos[i].w, 0.0, 1.0);
                vec3 l = d / max(dist, 1e-4);
                // A spot light's cone: lightSpot.xyz its direction, w the cosine of half its angle (-2 for a point light).
                float cone = lightSpot[i].w < -1.5 ? 1.0 : smoothstep(lightSpot[i].w, lightSpot[i].w + 0.05, dot(-l, lightSpot[i].xyz));
                float facing = 0.35 + 0.65 * max(dot(n, l), 0.0);
                light += lightTint[i].rgb * (reach * reach * cone * facing);
            }
            vec3 rgb = mix(base.rgb * light, base.rgb, unlitAmount);
            finalColor = vec4(rgb, base.a);
        }
        """;
}
