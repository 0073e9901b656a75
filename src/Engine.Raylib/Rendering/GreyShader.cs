/*
 * Compiles one fragment program in the constructor and holds it until Dispose, so create it only
 * once the window's graphics context exists; callers test IsValid, then draw between
 * BeginShaderMode with Shader and EndShaderMode.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Glowfern.Engine.Raylib.Rendering;

/// <summary>The grey material: draws a graphic's colours as their luminance, keeping alpha.</summary>
internal sealed class GreyShader : IDisposable
{
    /// <summary>
    /// The three weights sum to 1, so white stays white, while pure red becomes grey 0.299.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float grey = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(grey, grey, grey, c.a);
        }
        """;

    public GreyShader()
    {
        // A null vertex source selects raylib's default vertex shader.
        Shader = LoadShaderFromMemory(null, Fragment);
        if (!IsShaderValid(Shader))
            EngineLog.Warning("The grey material's shader did not compile; grey graphics draw in colour.");
    }

    public Shader Shader { get; }

    public bool IsValid => IsShaderValid(Shader);

    public void Dispose() => UnloadShader(Shader);
}
