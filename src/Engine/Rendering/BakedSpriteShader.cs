using Raylib_cs;

namespace Engine.Rendering;

/// <summary>
/// The shader baked pictures are drawn with. A bake holds its colours multiplied by their coverage
/// (premultiplied), so that sampling between pixels mixes a shape's colour with nothing rather than with black
/// (no dark fringes, also where a picture is mirrored or turned). The picture stays premultiplied on its way to
/// the screen: the shader multiplies in the corner colour (the tint), itself premultiplied, and the backend
/// blends these draws as premultiplied colour (the source as it is, the screen by what the source leaves
/// uncovered). That is the ordinary blending every other drawing uses, worked out without dividing the coverage
/// out for every pixel.
/// </summary>
internal static class BakedSpriteShader
{
    private const string Vertex330 = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        uniform mat4 mvp;
        void main() { fragTexCoord = vertexTexCoord; fragColor = vertexColor; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string Fragment330 = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D texture0;
        void main() { finalColor = texture(texture0, fragTexCoord) * vec4(fragColor.rgb * fragColor.a, fragColor.a); }
        """;

    private static string Vertex(string header) => header + """

        attribute vec3 vertexPosition;
        attribute vec2 vertexTexCoord;
        attribute vec4 vertexColor;
        varying vec2 fragTexCoord;
        varying vec4 fragColor;
        uniform mat4 mvp;
        void main() { fragTexCoord = vertexTexCoord; fragColor = vertexColor; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private static string Fragment(string header) => header + """

        varying vec2 fragTexCoord;
        varying vec4 fragColor;
        uniform sampler2D texture0;
        void main() { gl_FragColor = texture2D(texture0, fragTexCoord) * vec4(fragColor.rgb * fragColor.a, fragColor.a); }
        """;

    /// <summary>The shader for the GL version in use; null (nothing is baked) when it can't be built.</summary>
    public static Shader? TryLoad() => GlslShaders.TryLoad(Vertex330, Fragment330, Vertex, Fragment,
        "The baked picture shader could not be built; every drawing is drawn as shapes.");
}
