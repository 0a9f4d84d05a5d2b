using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// The shading of 3D primitives: Lambert with one fixed directional light plus ambient, in world space, over the
/// material's diffuse colour (or the vertex colour, for shapes sent together) times its texture (a white texel
/// when the shape has no picture); a fully clear texel is discarded, depth and all, so a cut-out picture hides
/// nothing around its shape; both variants share one lighting function, so they shade alike. Back faces flip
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
    const string Light = """
        const vec3 towardsLight = normalize(vec3(0.4, 1.0, 0.7));
        const float ambient = 0.55;
        float brightness(vec3 unitNormal)
        {
            return ambient + (1.0 - ambient) * max(dot(unitNormal, towardsLight), 0.0);
        }
        """;

    const string Lighting = Light + """
        vec4 lit(vec4 texel, vec4 base, vec3 normal)
        {
            vec3 n = normalize(normal);
            if (!gl_FrontFacing) n = -n;
            return vec4(texel.rgb * base.rgb * brightness(n), texel.a * base.a);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;

        """ + Lighting + """

        void main()
        {
            vec4 colour = lit(texture(texture0, fragTexCoord), colDiffuse, fragNormal);
            // A clear texel leaves nothing behind, not even depth, so what is drawn later behind it still shows.
            if (colour.a < 0.01) discard;
            finalColor = colour;
        }
        """;

    /// <summary>
    /// The same light for shapes whose colour comes with each vertex and whose normals are already in world space
    /// (shapes sent together, drawn with an identity model matrix), worked out at the vertices and blended across
    /// each triangle. A software rasteriser sets up every value a triangle carries to its pixels, so one colour
    /// costs far less than a normal, a colour and a picture's coordinates; with a diffuse light only, on shapes
    /// as finely divided as these, the blend is not told apart from light worked out at every pixel. These shapes
    /// are closed and culled, so no back face is ever seen.
    /// </summary>
    public const string VertexColoured = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;

        """ + Light + """

        void main()
        {
            fragColor = vec4(vertexColor.rgb * brightness(normalize(vertexNormal)), vertexColor.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string FragmentColoured = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    const string UnlitFallback = "The 3D lighting shader did not compile; shapes are drawn unlit in flat colour.";

    /// <summary>Compiles the shader from the given sources; null (logged with <paramref name="failure"/>) when the driver refuses it.</summary>
    public static unsafe Shader? Load(string vertex, string fragment, string failure = UnlitFallback)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // A failed compile hands back the default shader rather than an invalid one.
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error(failure);
            return null;
        }
        shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
        shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");
        shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = Raylib.GetShaderLocation(shader, "colDiffuse");
        shader.Locs[(int)ShaderLocationIndex.MapAlbedo] = Raylib.GetShaderLocation(shader, "texture0");
        return shader;
    }
}
