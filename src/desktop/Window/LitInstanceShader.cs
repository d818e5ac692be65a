namespace CrowdLoop.Desktop.Window;

/// <summary>
/// Flat colours lit by one sun and a sky, drawn instanced. Each instance's colour rides in the
/// bottom row of its transform (unused by an affine transform), so one draw call covers every
/// shape of a kind whatever its colour.
/// </summary>
internal static class LitInstanceShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 lightDir;
        out vec4 fragColor;
        void main()
        {
            vec4 tint = vec4(instanceTransform[0].w, instanceTransform[1].w, instanceTransform[2].w, instanceTransform[3].w);
            mat4 model = mat4(vec4(instanceTransform[0].xyz, 0.0), vec4(instanceTransform[1].xyz, 0.0),
                              vec4(instanceTransform[2].xyz, 0.0), vec4(instanceTransform[3].xyz, 1.0));
            vec3 n = normalize(transpose(inverse(mat3(model))) * vertexNormal);
            float sun = max(dot(n, -lightDir), 0.0);
            float sky = 0.5 + 0.5 * n.y;
            float light = 0.35 + 0.15 * sky + 0.6 * sun;
            fragColor = vec4(tint.rgb * light, tint.a);
            gl_Position = mvp * model * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;
}
