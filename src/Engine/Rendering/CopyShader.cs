using Raylib_cs;

namespace Engine.Rendering;

/// <summary>
/// The shader opaque floor tiles are drawn with: the texture's colour and nothing else. The GL layer's own
/// shader also multiplies every pixel by the corner colour and a uniform colour, both white here; a software
/// rasteriser pays for that on every pixel of the screen the floor covers.
/// </summary>
internal static class CopyShader
{
    private const string Vertex330 = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        out vec2 fragTexCoord;
        uniform mat4 mvp;
        void main() { fragTexCoord = vertexTexCoord; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string Fragment330 = """
        #version 330
        in vec2 fragTexCoord;
        out vec4 finalColor;
        uniform sampler2D texture0;
        void main() { finalColor = texture(texture0, fragTexCoord); }
        """;

    /// <summary>The older language (GL 2.1 and GL ES 2.0) has attributes and varyings instead of ins and outs.</summary>
    private static string Vertex(string header) => header + """

        attribute vec3 vertexPosition;
        attribute vec2 vertexTexCoord;
        varying vec2 fragTexCoord;
        uniform mat4 mvp;
        void main() { fragTexCoord = vertexTexCoord; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private static string Fragment(string header) => header + """

        varying vec2 fragTexCoord;
        uniform sampler2D texture0;
        void main() { gl_FragColor = texture2D(texture0, fragTexCoord); }
        """;

    /// <summary>The shader for the GL version in use; null (the floor keeps the GL layer's shader) when it can't be built.</summary>
    public static Shader? TryLoad() => GlslShaders.TryLoad(Vertex330, Fragment330, Vertex, Fragment,
        "The floor copy shader could not be built; the floor uses the default shader.");
}
