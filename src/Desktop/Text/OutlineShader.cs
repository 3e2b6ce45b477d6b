using System.Runtime.InteropServices;
using Raylib_cs;

namespace DepartureHall.Desktop.Text;

/// <summary>
/// The UI's shader: raylib's own rule (texel times colour) for everything, and for quads marked as a text's outline
/// (their texture coordinates moved by <see cref="Mark"/>) the dark rim that eight copies of the text, each moved by
/// the outline's width, would lay down, in one pass. The width in pixels rides in the colour's red channel.
/// </summary>
/// <remarks>
/// Eight copies of one colour blended one after the other leave that colour at 1 - (1 - a1)...(1 - a8) of full
/// strength whatever their order, so one quad per glyph, sampling the glyph at the eight offsets, lays down the same
/// rim up to the rounding of each blend to whole steps. Offsets are taken in texture steps per screen pixel
/// (the derivatives of the coordinates), so the rim has the width in pixels whatever the glyph's scale. A glyph's
/// picture in the atlas has empty padding round it, wider than any rim reaches, so a sample past its own quad finds
/// nothing, as a moved copy would draw nothing there.
/// </remarks>
public sealed unsafe class OutlineShader : IDisposable
{
    /// <summary>Added to an outline quad's horizontal texture coordinate to mark it (small, so coordinates keep their precision).</summary>
    public const float Mark = -4f;

    private const string FragmentCode = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec2 stepX = dFdx(fragTexCoord);
            vec2 stepY = dFdy(fragTexCoord);
            if (fragTexCoord.x > -2.0)
            {
                vec4 texelColor = texture(texture0, fragTexCoord);
                finalColor = texelColor*colDiffuse*fragColor;
                return;
            }
            vec2 uv = fragTexCoord + vec2(4.0, 0.0);
            float width = floor(fragColor.r*255.0 + 0.5);
            float clear = 1.0;
            for (int y = -1; y <= 1; y++)
                for (int x = -1; x <= 1; x++)
                    if (x != 0 || y != 0) clear *= 1.0 - fragColor.a*texture(texture0, uv - width*(float(x)*stepX + float(y)*stepY)).a;
            finalColor = vec4(20.0/255.0, 20.0/255.0, 28.0/255.0, 1.0 - clear);
        }
        """;

    private readonly Shader shader;

    private OutlineShader(Shader shader) => this.shader = shader;

    /// <summary>The shader, or null when this GL cannot take it (outlines are then drawn as eight copies).</summary>
    public static OutlineShader? Create()
    {
        if (Rlgl.GetVersion() is not (GlVersion.OpenGl33 or GlVersion.OpenGl43)) return null;
        var fs = Marshal.StringToCoTaskMemUTF8(FragmentCode);
        Shader shader;
        try { shader = Raylib.LoadShaderFromMemory((sbyte*)null, (sbyte*)fs); }
        finally { Marshal.FreeCoTaskMem(fs); }
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault()) return null;
        return new OutlineShader(shader);
    }

    public void Begin() => Raylib.BeginShaderMode(shader);

    public void End() => Raylib.EndShaderMode();

    public void Dispose() => Raylib.UnloadShader(shader);
}
