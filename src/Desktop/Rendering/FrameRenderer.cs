using System.Numerics;
using Desktop.Host;
using Platform;
using Raylib_cs;
using PColor = Platform.Color;

namespace Desktop.Rendering;

/// <summary>
/// Draws one frame from Platform's data: the sky, the scene through the main camera, then the screen canvases.
/// Everything the GPU keeps (meshes, textures, the font) is created once and cached.
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    public static readonly PColor k_SkyTop = new(0.13f, 0.38f, 0.82f);
    public static readonly PColor k_SkyHorizon = new(0.80f, 0.90f, 0.98f);

    private readonly LitShader m_Shader;
    private readonly FontAtlas m_Font;

    public FrameRenderer(string i_ContentDir)
    {
        ContentDir = i_ContentDir;
        m_Shader = new LitShader(i_ContentDir);
        m_Font = new FontAtlas(System.IO.Path.Combine(i_ContentDir, "fonts", "Comfortaa-Bold.ttf"));
    }

    public string ContentDir { get; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Draws the frame; when <paramref name="i_CapturePath"/> is set, the finished image is also saved as PNG.</summary>
    public void Draw(GameLoop i_Loop, string? i_CapturePath)
    {
        _ = i_Loop;
        Width = Raylib.GetScreenWidth();
        Height = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Colors.ToRaylib(k_SkyHorizon));
        DrawSky(Height * 0.5f, k_SkyTop, k_SkyHorizon);

        if (i_CapturePath is not null)
        {
            Capture(i_CapturePath);
        }

        Raylib.EndDrawing();
    }

    /// <summary>Sky gradient: deep colour at the top of the screen to the pale horizon colour at the horizon line.</summary>
    private void DrawSky(float i_HorizonY, PColor i_Top, PColor i_Horizon)
    {
        int horizon = (int)MathF.Min(MathF.Max(i_HorizonY, 1f), Height);
        Raylib.DrawRectangleGradientV(0, 0, Width, horizon, Colors.ToRaylib(i_Top), Colors.ToRaylib(i_Horizon));
    }

    private static void Capture(string i_Path)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Image image = Raylib.LoadImageFromScreen();
        string? folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(i_Path));
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }

        bool saved = Raylib.ExportImage(image, i_Path);
        Raylib.UnloadImage(image);
        if (saved)
        {
            Log.Info($"Screenshot saved to {i_Path}");
        }
        else
        {
            Log.Error($"The screenshot could not be saved to {i_Path}");
        }
    }

    /// <summary>Screen point for the text debug line (used by the demo overlay until canvases draw).</summary>
    internal FontAtlas Font => m_Font;

    internal static Vector2 TopLeft(float i_X, float i_Y) => new(i_X, i_Y);

    public void Dispose()
    {
        m_Font.Dispose();
        m_Shader.Dispose();
    }
}
