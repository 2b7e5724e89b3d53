using Desktop.Host;
using Platform;
using Raylib_cs;
using PColor = Platform.Color;

namespace Desktop.Rendering;

/// <summary>
/// Draws one frame from Platform's data: the sky (or the camera's clear colour), the world through the main
/// camera, then the screen canvases in sorting order. Everything the GPU keeps (meshes, textures, the font) is
/// created once and cached; a warm frame allocates nothing.
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    private readonly GpuCache m_Cache = new();
    private readonly LitShader m_Shader;
    private readonly FontLibrary m_Fonts;
    private readonly MediationOverlayDrawer m_MediationOverlay;
    private readonly EffectRenderer m_Effects;
    private readonly CanvasRenderer m_Canvases;
    private readonly SceneRenderer m_Scene;
    private readonly List<Camera> m_Cameras = new(4);

    /// <param name="i_ContentDir">The shipped content folder.</param>
    /// <param name="i_CacheDir">Where font atlases are cached (null: not cached).</param>
    /// <param name="i_DefaultFont">The default font's atlas, started before the window opened (null: made here).</param>
    public FrameRenderer(string i_ContentDir, string? i_CacheDir, FontAtlasLoader? i_DefaultFont)
    {
        m_Shader = new LitShader(i_ContentDir);
        m_Fonts = new FontLibrary(i_ContentDir, i_CacheDir, i_DefaultFont);
        m_MediationOverlay = new MediationOverlayDrawer(m_Fonts.Default);
        m_Effects = new EffectRenderer();
        m_Canvases = new CanvasRenderer(m_Cache, m_Fonts);
        m_Scene = new SceneRenderer(m_Cache, m_Shader, m_Effects, m_Canvases);

        // Texts lay out with the glyph widths they are drawn with.
        Text.Measurer = m_Fonts;
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>A world-space offset of the camera for this frame (the haptic shake).</summary>
    public System.Numerics.Vector3 CameraOffset
    {
        get => m_Scene.CameraOffset;
        set => m_Scene.CameraOffset = value;
    }

    public GpuCache Cache => m_Cache;

    public FontLibrary Fonts => m_Fonts;

    public int DrawnMeshes => m_Scene.DrawnMeshes;

    public int DrawnGraphics => m_Canvases.DrawnGraphics;

    /// <summary>Draws the frame; when <paramref name="i_CapturePath"/> is set, the finished image is also saved as PNG.</summary>
    public void Draw(string? i_CapturePath)
    {
        Width = Raylib.GetScreenWidth();
        Height = Raylib.GetScreenHeight();
        Canvas.UpdateAllLayouts();

        Raylib.BeginDrawing();
        try
        {
            m_Scene.BeginFrame();
            SortCameras();
            if (m_Cameras.Count == 0)
            {
                ClearFor(null, true);
            }

            // Cameras by ascending depth, each over the previous one as its clear flags say; the shake moves the world camera.
            Camera? main = Camera.Main;
            System.Numerics.Vector3 shake = m_Scene.CameraOffset;
            for (int i = 0; i < m_Cameras.Count; i++)
            {
                Camera camera = m_Cameras[i];
                ClearFor(camera, i == 0);
                m_Scene.CameraOffset = camera == main || (main is null && i == 0) ? shake : System.Numerics.Vector3.Zero;
                m_Scene.Draw(camera, Width, Height);
            }

            m_Scene.CameraOffset = shake;
            m_Cameras.Clear();

            Rlgl.DisableBackfaceCulling();
            m_Canvases.DrawScreenCanvases(Height);
            Rlgl.DrawRenderBatchActive();
            m_MediationOverlay.Draw(Width, Height);
            Rlgl.EnableBackfaceCulling();

            if (i_CapturePath is not null)
            {
                Capture(i_CapturePath);
            }
        }
        finally
        {
            Raylib.EndDrawing();
            m_Cache.EndFrame();
        }
    }

    private void SortCameras()
    {
        m_Cameras.Clear();
        ActiveList<Camera> cameras = Camera.AllCameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            Camera camera = cameras[i];
            if (!camera.IsActiveAndEnabled)
            {
                continue;
            }

            // Insertion keeps equal depths in enabling order.
            int at = m_Cameras.Count;
            while (at > 0 && m_Cameras[at - 1].Depth > camera.Depth)
            {
                at--;
            }

            m_Cameras.Insert(at, camera);
        }
    }

    /// <summary>
    /// What a camera draws over: the sky gradient, its solid colour, or (depth only, nothing) what is already there.
    /// The first camera always starts from a cleared screen.
    /// </summary>
    private void ClearFor(Camera? i_Camera, bool i_First)
    {
        eCameraClear flags = i_Camera?.ClearFlags ?? eCameraClear.Sky;
        Rlgl.DrawRenderBatchActive();
        if (flags == eCameraClear.DepthOnly && !i_First)
        {
            // glClear honours the colour mask: this clears the depth buffer only.
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
            return;
        }

        if (flags == eCameraClear.SolidColor)
        {
            Raylib.ClearBackground(Colors.ToRaylib(i_Camera!.BackgroundColor with { A = 1f }));
            return;
        }

        if (flags == eCameraClear.Sky || i_First)
        {
            Raylib.ClearBackground(Colors.ToRaylib(RenderSettings.SkyHorizonColor));
            float horizon = i_Camera is null ? Height * 0.5f : SceneRenderer.HorizonY(i_Camera, Height);
            DrawSky(horizon, RenderSettings.SkyTopColor, RenderSettings.SkyHorizonColor);
        }
    }

    /// <summary>Sky gradient: the deep colour at the top of the screen to the pale horizon colour at the horizon line.</summary>
    private void DrawSky(float i_HorizonY, PColor i_Top, PColor i_Horizon)
    {
        int horizon = (int)MathF.Min(MathF.Max(i_HorizonY, Height * 0.15f), Height);
        Raylib.DrawRectangleGradientV(0, 0, Width, horizon, Colors.ToRaylib(i_Top), Colors.ToRaylib(i_Horizon));
    }

    private static void Capture(string i_Path)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Image image = Raylib.LoadImageFromScreen();
        string? folder = Path.GetDirectoryName(Path.GetFullPath(i_Path));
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

    public void Dispose()
    {
        if (Text.Measurer == m_Fonts)
        {
            Text.Measurer = null;
        }

        m_Scene.Dispose();
        m_Effects.Dispose();
        m_Cache.Dispose();
        m_Fonts.Dispose();
        m_Shader.Dispose();
    }
}
