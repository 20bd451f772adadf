namespace Quorvel.Engine.Rendering;

/// <summary>The GLSL programs of the 3D scene (OpenGL 3.3).</summary>
internal static class Shaders
{
    /// <summary>
    /// Instanced, flat-lit surfaces. Normals are turned by the instance matrix with each axis divided
    /// by its squared scale, which is the inverse-transpose for rotation-and-scale matrices, so
    /// squashed boxes keep true normals without a matrix inverse per vertex.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal;
        void main()
        {
            mat3 m = mat3(instanceTransform);
            vec3 s2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            fragNormal = m * (vertexNormal / max(s2, vec3(1e-8)));
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>One sun plus ambient light that blends from the ground's colour below to the sky's above.</summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 towardsLight;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 emission;
        uniform float lit;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, towardsLight), 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 shade = mix(vec3(1.0), ambient + lightColor * diffuse, lit);
            finalColor = vec4(colDiffuse.rgb * shade + emission, colDiffuse.a);
        }
        """;

    /// <summary>
    /// Blob shadows: instanced flat quads, dark in the middle and fading to nothing at the rim. The
    /// quad's unused height scale carries each shadow's strength.
    /// </summary>
    public const string ShadowVertex = """
        #version 330
        in vec3 vertexPosition;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec2 local;
        out float strength;
        void main()
        {
            local = vertexPosition.xz * 2.0;
            strength = length(instanceTransform[1].xyz);
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    public const string ShadowFragment = """
        #version 330
        in vec2 local;
        in float strength;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float d = length(local);
            float a = (1.0 - smoothstep(0.25, 1.0, d)) * strength;
            finalColor = vec4(colDiffuse.rgb, colDiffuse.a * a);
        }
        """;
}
