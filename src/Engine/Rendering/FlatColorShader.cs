using Raylib_cs;

namespace Engine.Rendering;

/// <summary>
/// The shader every shape is drawn with: the corner colours and nothing else. The GL layer's own shader also
/// samples a texture for every pixel, a white one for shapes; on a software rasteriser that sampling and the
/// texture coordinates it needs are a good part of a frame's cost. Text keeps the GL layer's shader, for its
/// glyph texture.
/// </summary>
internal static class FlatColorShader
{
    private const string Vertex330 = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        out vec4 fragColor;
        uniform mat4 mvp;
        void main() { fragColor = vertexColor; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string Fragment330 = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    /// <summary>The older language (GL 2.1 and GL ES 2.0) has attributes and varyings instead of ins and outs.</summary>
    private static string Vertex(string header) => header + """

        attribute vec3 vertexPosition;
        attribute vec4 vertexColor;
        varying vec4 fragColor;
        uniform mat4 mvp;
        void main() { fragColor = vertexColor; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private static string Fragment(string header) => header + """

        varying vec4 fragColor;
        void main() { gl_FragColor = fragColor; }
        """;

    /// <summary>The shader for the GL version in use; null (shapes keep the GL layer's shader) when it can't be built.</summary>
    public static Shader? TryLoad() => GlslShaders.TryLoad(Vertex330, Fragment330, Vertex, Fragment,
        "The flat shape shader could not be built; shapes use the default shader.");
}
