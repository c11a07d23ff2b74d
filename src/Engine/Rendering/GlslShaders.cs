using Engine.Logging;
using Raylib_cs;

namespace Engine.Rendering;

/// <summary>
/// Builds one of our shaders for the GL version in use: the GLSL 330 sources as written, or, for GL 2.1 and GL ES
/// 2.0, the older language's sources made from a header ("#version 120", "#version 100" with a precision line).
/// </summary>
internal static class GlslShaders
{
    /// <summary>The built shader, or null (with <paramref name="failure"/> logged) when the GL layer cannot build it.</summary>
    public static Shader? TryLoad(string vertex330, string fragment330, Func<string, string> vertexOld, Func<string, string> fragmentOld,
        string failure)
    {
        (string? vs, string? fs) = Rlgl.GetVersion() switch
        {
            GlVersion.OpenGl33 or GlVersion.OpenGl43 => (vertex330, fragment330),
            GlVersion.OpenGl21 => (vertexOld("#version 120"), fragmentOld("#version 120")),
            GlVersion.OpenGlEs20 => (vertexOld("#version 100"), fragmentOld("#version 100\nprecision mediump float;")),
            _ => (null, null),
        };
        if (vs is null || fs is null) return null;
        var shader = Raylib.LoadShaderFromMemory(vs, fs);
        // A shader that failed to build comes back as the GL layer's own.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Warning(failure);
            return null;
        }
        return shader;
    }
}
