namespace CrowdLoop.Desktop.Window;

/// <summary>
/// Picture quads with depth: a texel under half cover is no figure and is dropped, so the quads
/// go in the opaque pass with the depth test and need no sorting. The atlas is cleared to
/// transparent black, so filtered edge colours are divided by their cover, then darkened by it.
/// </summary>
internal static class ImpostorShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 uv;
        void main()
        {
            uv = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec2 uv;
        uniform sampler2D atlas;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(atlas, uv);
            if (c.a < 0.5) discard;
            // The filtered edge, where cover falls off, is drawn darker: a thin outline that
            // keeps neighbours in a packed crowd apart.
            finalColor = vec4(c.rgb / c.a * (0.45 + 0.55 * smoothstep(0.55, 0.95, c.a)), 1.0);
        }
        """;
}
