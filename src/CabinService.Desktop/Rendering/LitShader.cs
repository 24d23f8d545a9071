namespace CabinService.Desktop.Rendering;

/// <summary>
/// GLSL of the batched solids. Their faces come lit from the batch, so the GPU only carries
/// the colour through: the cheapest fill there is, which matters on Mesa's software
/// rasteriser. Faces lit by the sun alone have one colour each, so the solids' own pass takes
/// it flat from one corner (<see cref="FlatVertex"/>) and the rasteriser interpolates nothing
/// but depth; the sky's gradient, the soft shadows and anything lit by a local light, whose
/// corners differ, blend their corners' colours (<see cref="Vertex"/>). Runs on GL 3.3.
/// </summary>
internal static class LitShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 tint;
        void main()
        {
            tint = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec4 tint;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = tint * colDiffuse;
        }
        """;

    public const string FlatVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        flat out vec4 tint;
        void main()
        {
            tint = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string FlatFragment = """
        #version 330
        flat in vec4 tint;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = tint * colDiffuse;
        }
        """;
}
