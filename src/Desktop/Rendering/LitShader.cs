/*
 * Loads the scene's GLSL program and feeds its uniforms. The constructor reads and compiles the
 * two sources, throws HostException if either step fails, then stores the uniform locations that
 * both setters write through. SetFrame supplies the values shared by a frame, SetMaterial those
 * that vary per draw. Uniforms keep their value in the GL program until overwritten, so a draw
 * uses whatever was set last. Construction, setters and Dispose all need a live GL context.
 */
using System.Numerics;
using Desktop.Host;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// The scene shader (content/shaders/lit.vs and lit.fs): one directional light, ambient, emission, linear
/// distance fog, vertex colours. Uniform locations are looked up once; setters pass values from the stack.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>
    /// Locations belong to the linked program. A name the linker dropped or never saw yields -1,
    /// and setting a value there does nothing.
    /// </summary>
    private readonly int m_Emission;
    private readonly int m_LightDirection;
    private readonly int m_LightColor;
    private readonly int m_Ambient;
    private readonly int m_ViewPosition;
    private readonly int m_FogColor;
    private readonly int m_FogRange;
    private readonly int m_Unlit;
    private readonly int m_DoubleSided;
    private readonly int m_UvTransform;

    public LitShader(string i_ContentDir)
    {
        string vs = Path.Combine(i_ContentDir, "shaders", "lit.vs");
        string fs = Path.Combine(i_ContentDir, "shaders", "lit.fs");
        // Checked before reading, so a missing file surfaces as a HostException naming the folder,
        // not as a file system exception.
        if (!File.Exists(vs) || !File.Exists(fs))
        {
            throw new HostException($"the scene shader is missing from {Path.Combine(i_ContentDir, "shaders")}");
        }

        Shader = Raylib.LoadShaderFromMemory(File.ReadAllText(vs), File.ReadAllText(fs));
        // raylib falls back to its default shader when compilation fails, and that one can pass
        // the validity test, so the id is compared too.
        if (!Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new HostException("the scene shader did not compile (see the log above)");
        }

        m_Emission = Raylib.GetShaderLocation(Shader, "emission");
        m_LightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        m_LightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        m_Ambient = Raylib.GetShaderLocation(Shader, "ambientColor");
        m_ViewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        m_FogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        m_FogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        m_Unlit = Raylib.GetShaderLocation(Shader, "unlit");
        m_DoubleSided = Raylib.GetShaderLocation(Shader, "doubleSided");
        m_UvTransform = Raylib.GetShaderLocation(Shader, "uvTransform");
        // GL starts uniforms at zero, which would leave uvTransform all zero until the first
        // SetMaterial call.
        SetMaterial(Vector3.Zero, false, false, new Vector4(1f, 1f, 0f, 0f));
    }

    public Shader Shader { get; }

    /// <summary>Per frame: light, ambient, fog and camera, all in GL space.</summary>
    public void SetFrame(Vector3 i_LightDirection, Vector3 i_LightColor, Vector3 i_Ambient, Vector3 i_ViewPosition, Vector3 i_FogColor, Vector2 i_FogRange)
    {
        // Accepts any non-zero length: (0, -2, 0) is sent as (0, -1, 0). A zero vector would
        // normalise to NaN.
        Vec3(m_LightDirection, Vector3.Normalize(i_LightDirection));
        Vec3(m_LightColor, i_LightColor);
        Vec3(m_Ambient, i_Ambient);
        Vec3(m_ViewPosition, i_ViewPosition);
        Vec3(m_FogColor, i_FogColor);
        Vector2 range = i_FogRange;
        Raylib.SetShaderValue(Shader, m_FogRange, &range, ShaderUniformDataType.Vec2);
    }

    /// <summary>Per draw: what the material adds to the shared frame values.</summary>
    public void SetMaterial(Vector3 i_Emission, bool i_Unlit, bool i_DoubleSided, Vector4 i_UvTransform)
    {
        Vec3(m_Emission, i_Emission);
        // Flags travel as floats, 1 for true and 0 for false, matching the Float uniform type
        // passed below.
        float unlit = i_Unlit ? 1f : 0f;
        float doubleSided = i_DoubleSided ? 1f : 0f;
        Raylib.SetShaderValue(Shader, m_Unlit, &unlit, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, m_DoubleSided, &doubleSided, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, m_UvTransform, &i_UvTransform, ShaderUniformDataType.Vec4);
    }

    /// <summary>
    /// The by-value parameter lives on the stack, so its address can be taken without pinning.
    /// </summary>
    private void Vec3(int i_Location, Vector3 i_Value) => Raylib.SetShaderValue(Shader, i_Location, &i_Value, ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
