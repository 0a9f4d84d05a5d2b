using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// The shading of 3D primitives: Lambert with one fixed directional light plus ambient, in world space, over the
/// material's diffuse colour times its texture (a white texel when the shape has no picture). Back faces flip
/// their normal so two-sided shapes are lit the same from either side. Desktop GL 3.3 only. A shader that does
/// not compile is logged and the backend's unlit default is used instead, so shapes still show in flat colour.
/// </summary>
internal static class LitShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragNormal = mat3(matNormal) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The light comes from above, a little to the right and in front of a camera looking down -Z, so the top,
    // front and right faces of a box each get a different shade and every shape reads as solid, while the floor
    // and the wall facing the camera stay close to their palette colours.
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        const vec3 towardsLight = normalize(vec3(0.4, 1.0, 0.7));
        const float ambient = 0.55;
        void main()
        {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float diffuse = max(dot(n, towardsLight), 0.0);
            vec4 texel = texture(texture0, fragTexCoord);
            vec3 lit = texel.rgb * colDiffuse.rgb * (ambient + (1.0 - ambient) * diffuse);
            finalColor = vec4(lit, texel.a * colDiffuse.a);
        }
        """;

    /// <summary>Compiles the shader from the given sources; null (logged) when the driver refuses it.</summary>
    public static unsafe Shader? Load(string vertex, string fragment)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // A failed compile hands back the default shader rather than an invalid one.
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error("The 3D lighting shader did not compile; shapes are drawn unlit in flat colour.");
            return null;
        }
        shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
        shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");
        shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = Raylib.GetShaderLocation(shader, "colDiffuse");
        shader.Locs[(int)ShaderLocationIndex.MapAlbedo] = Raylib.GetShaderLocation(shader, "texture0");
        return shader;
    }
}
