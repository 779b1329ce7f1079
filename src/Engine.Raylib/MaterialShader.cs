/*
 * Builds one GPU program that greys a texel and then blends it towards a flash colour, and
 * switches draws onto it and back. The constructor compiles the embedded fragment source and looks
 * up the uniform locations once; Begin and End then bracket the draws of one material. Valid
 * records whether the build worked, and Begin and Dispose do nothing without it.
 */
using System.Text;
using KiArena.Engine.Core;
using Raylib_cs;
using Material = KiArena.Engine.Rendering.Material;

namespace KiArena.Engine.Raylib;

/// <summary>
/// The one shading program for grey and flash materials (see <see cref="Material.Shade"/> for the rule);
/// plain draws use Raylib's default program. When the program cannot be built (an old GL), grey and
/// flash are skipped with one log line.
/// </summary>
internal sealed class MaterialShader : IDisposable
{
    /// <summary>
    /// The input names match those Raylib's default vertex shader and batch supply. Grey is applied
    /// before the flash, so the flash keeps its own hue: pure red at full grey becomes 0.299 in
    /// each channel, and a half white flash then lifts that to about 0.65. Alpha is left alone.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float greyAmount;
        uniform float flashAmount;
        uniform vec4 flashColor;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float l = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            c.rgb = mix(c.rgb, vec3(l), greyAmount);
            c.rgb = mix(c.rgb, flashColor.rgb, flashAmount);
            finalColor = c;
        }
        """;

    private readonly Shader shader;
    private readonly int greyLoc;
    private readonly int flashLoc;
    private readonly int flashColorLoc;
    private bool active;

    public unsafe MaterialShader()
    {
        // The native loader reads a C string, so the terminator must be added by hand.
        var bytes = Encoding.UTF8.GetBytes(FragmentSource + "\0");
        fixed (byte* fs = bytes)
        {
            shader = Raylib_cs.Raylib.LoadShaderFromMemory(null, (sbyte*)fs);
        }
        // Raylib can hand back its default program when compiling fails, so a non-zero id alone
        // does not prove success.
        Valid = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault() && Raylib_cs.Raylib.IsShaderValid(shader);
        if (!Valid)
        {
            Log.Warning("Material shader could not be built; grey and flash materials draw plain");
            return;
        }
        greyLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "greyAmount");
        flashLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "flashAmount");
        flashColorLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "flashColor");
    }

    public bool Valid { get; }

    /// <summary>Switches to the program with the material's values (this flushes queued draws).</summary>
    public void Begin(Material material)
    {
        if (!Valid)
        {
            return;
        }
        Raylib_cs.Raylib.BeginShaderMode(shader);
        active = true;
        // Clamped because mix extrapolates outside 0 to 1.
        Raylib_cs.Raylib.SetShaderValue(shader, greyLoc, Math.Clamp(material.Grey, 0f, 1f), ShaderUniformDataType.Float);
        Raylib_cs.Raylib.SetShaderValue(shader, flashLoc, Math.Clamp(material.Flash, 0f, 1f), ShaderUniformDataType.Float);
        var c = material.FlashColor;
        Raylib_cs.Raylib.SetShaderValue(shader, flashColorLoc, new System.Numerics.Vector4(c.R, c.G, c.B, c.A), ShaderUniformDataType.Vec4);
    }

    public void End()
    {
        if (active)
        {
            Raylib_cs.Raylib.EndShaderMode();
            active = false;
        }
    }

    public void Dispose()
    {
        if (Valid)
        {
            Raylib_cs.Raylib.UnloadShader(shader);
        }
    }
}
