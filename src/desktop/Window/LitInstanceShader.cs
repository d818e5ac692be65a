namespace CrowdLoop.Desktop.Window;

/// <summary>
/// Flat colours lit by one sun and a sky, drawn instanced. Each instance is a world matrix whose
/// spare last row carries its colour, so one draw call covers every shape of a mesh whatever its
/// colour. Normals go through the cofactor matrix (the inverse transpose up to scale), which
/// stays right under uneven scales at a fraction of an inverse per vertex. With <c>capsule</c>
/// set, the two halves of the mesh are slid apart and flattened so the caps stay round however
/// long the instance is stretched.
/// </summary>
internal static class LitInstanceShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 lightDir;
        uniform float capsule;
        out vec4 fragColor;
        void main()
        {
            mat4 t = instanceTransform;
            vec3 c0 = t[0].xyz, c1 = t[1].xyz, c2 = t[2].xyz;
            vec3 p = vertexPosition;
            vec3 n = vertexNormal;
            if (capsule > 0.5)
            {
                float h = max(length(c1), 1e-6);
                float r = min(0.5, 0.5 * max(length(c0), length(c2)) / h);
                p.y = vertexTexCoord.x * (0.5 - r) + p.y * 2.0 * r;
                n.y = n.y / (2.0 * r);
            }
            vec3 x = cross(c1, c2);
            mat3 cofactor = mat3(x, cross(c2, c0), cross(c0, c1));
            n = normalize(cofactor * n) * sign(dot(c0, x));
            float sun = max(dot(n, -lightDir), 0.0);
            float sky = 0.5 + 0.5 * n.y;
            float light = 0.35 + 0.15 * sky + 0.6 * sun;
            fragColor = vec4(vec3(t[0].w, t[1].w, t[2].w) * light, t[3].w);
            gl_Position = mvp * vec4(c0 * p.x + c1 * p.y + c2 * p.z + t[3].xyz, 1.0);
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
