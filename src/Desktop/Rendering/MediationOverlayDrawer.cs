using Platform;
using Raylib_cs;
using PColor = Platform.Color;

namespace Desktop.Rendering;

/// <summary>
/// Draws what the mediation service shows of its own above the game: the visible banners along their screen edge,
/// and the top-most full-screen overlay (a playing advert with its countdown and close button, or the mediation
/// debugger). Also routes the pointer to the overlay while one is open. Draws in screen pixels, y down; allocates
/// nothing once warm.
/// </summary>
internal sealed class MediationOverlayDrawer
{
    private static readonly PColor s_Dim = new(0f, 0f, 0f, 0.78f);
    private static readonly PColor s_Panel = new(0.10f, 0.11f, 0.15f, 0.97f);
    private static readonly PColor s_Accent = new(0.98f, 0.78f, 0.18f, 1f);
    private static readonly PColor s_TextColor = new(0.94f, 0.95f, 0.97f, 1f);
    private static readonly PColor s_BannerText = new(0.2f, 0.22f, 0.28f, 1f);
    private static readonly PColor s_CloseColor = new(0.85f, 0.25f, 0.22f, 1f);

    private readonly FontAtlas m_Font;
    private readonly List<BannerState> m_Banners = new(4);
    private readonly char[] m_Buffer = new char[64];

    public MediationOverlayDrawer(FontAtlas i_Font)
    {
        m_Font = i_Font;
    }

    /// <summary>
    /// A left press while an overlay is open goes to the overlay (at its normalised point). True while an overlay
    /// is open: the game must not see the pointer this frame.
    /// </summary>
    public static bool RoutePointer(int i_Width, int i_Height)
    {
        MediationSdk? sdk = MediationSdk.Current;
        if (sdk is null || i_Width <= 0 || i_Height <= 0 || !sdk.TryGetOverlay(out _))
        {
            return false;
        }

        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            System.Numerics.Vector2 mouse = Raylib.GetMousePosition();
            sdk.ClickOverlay(mouse.X / i_Width, mouse.Y / i_Height);
        }

        return true;
    }

    /// <summary>Draws the banners and the overlay of <see cref="MediationSdk.Current"/> over the finished frame.</summary>
    public void Draw(int i_Width, int i_Height)
    {
        MediationSdk? sdk = MediationSdk.Current;
        if (sdk is null || i_Width <= 0 || i_Height <= 0)
        {
            return;
        }

        sdk.Banner.CopyStates(m_Banners);
        for (int i = 0; i < m_Banners.Count; i++)
        {
            if (m_Banners[i].IsVisible)
            {
                DrawBanner(m_Banners[i], i_Width, i_Height);
            }
        }

        if (sdk.TryGetOverlay(out MediationOverlay overlay))
        {
            DrawOverlay(overlay, i_Width, i_Height);
        }

        Rlgl.DrawRenderBatchActive();
    }

    private void DrawBanner(in BannerState i_Banner, int i_Width, int i_Height)
    {
        int height = BannerAdFormat.BannerHeightPixels(i_Height, Platform.Screen.Dpi);
        bool isTop = i_Banner.Position is eBannerPosition.TopLeft or eBannerPosition.TopCenter or eBannerPosition.TopRight;
        int y = isTop ? 0 : i_Height - height;
        Raylib.DrawRectangle(0, y, i_Width, height, Colors.ToRaylib(i_Banner.BackgroundColor));
        float size = height * 0.4f;
        ReadOnlySpan<char> label = "Test banner";
        float width = m_Font.Measure(label, size);
        DrawText(label, (i_Width - width) * 0.5f, y + ((height - size) * 0.5f), size, s_BannerText);
    }

    private void DrawOverlay(in MediationOverlay i_Overlay, int i_Width, int i_Height)
    {
        Raylib.DrawRectangle(0, 0, i_Width, i_Height, Colors.ToRaylib(s_Dim));
        float panelX = i_Width * 0.08f, panelY = i_Height * 0.14f;
        float panelW = i_Width * 0.84f, panelH = i_Height * 0.72f;
        Raylib.DrawRectangle((int)panelX, (int)panelY, (int)panelW, (int)panelH, Colors.ToRaylib(s_Panel));

        float unit = MathF.Min(i_Width, i_Height);
        float titleSize = unit * 0.06f;
        DrawText(i_Overlay.Title, panelX + (unit * 0.04f), panelY + (unit * 0.04f), titleSize, s_Accent);

        float bodySize = unit * (i_Overlay.Kind == eOverlayKind.MediationDebugger ? 0.028f : 0.04f);
        float y = panelY + (unit * 0.06f) + titleSize;
        foreach (ReadOnlySpan<char> line in i_Overlay.Body.AsSpan().EnumerateLines())
        {
            if (y + bodySize > panelY + panelH)
            {
                break;
            }

            DrawText(line, panelX + (unit * 0.04f), y, bodySize, s_TextColor);
            y += bodySize * FontAtlas.k_LineHeight;
        }

        if (i_Overlay.Kind != eOverlayKind.MediationDebugger)
        {
            DrawCountdown(i_Overlay, panelX + (unit * 0.04f), panelY + panelH - (unit * 0.1f), unit * 0.05f);
        }

        OverlayRect close = i_Overlay.CloseButton;
        int cx = (int)(close.X * i_Width), cy = (int)(close.Y * i_Height);
        int cw = (int)(close.Width * i_Width), ch = (int)(close.Height * i_Height);
        Raylib.DrawRectangle(cx, cy, cw, ch, Colors.ToRaylib(s_CloseColor));
        float xSize = ch * 0.7f;
        ReadOnlySpan<char> cross = "X";
        DrawText(cross, cx + ((cw - m_Font.Measure(cross, xSize)) * 0.5f), cy + ((ch - xSize) * 0.5f), xSize, s_TextColor);
    }

    /// <summary>"Reward in 12 s" or "Closes in 3 s" for a playing advert, "Reward granted" at the end of a rewarded one.</summary>
    private void DrawCountdown(in MediationOverlay i_Overlay, float i_X, float i_Y, float i_Size)
    {
        ReadOnlySpan<char> prefix = i_Overlay.IsRewarded ? "Reward in " : "Closes in ";
        int seconds = (int)MathF.Ceiling(i_Overlay.SecondsRemaining);
        Span<char> text = m_Buffer;
        prefix.CopyTo(text);
        int length = prefix.Length;
        if (seconds.TryFormat(text[length..], out int written, default, System.Globalization.CultureInfo.InvariantCulture))
        {
            length += written;
        }

        " s".AsSpan().CopyTo(text[length..]);
        length += 2;
        DrawText(text[..length], i_X, i_Y, i_Size, s_Accent);
    }

    /// <summary>Glyph quads from the font atlas; <paramref name="i_Top"/> is the top of the em box in pixels, y down.</summary>
    private void DrawText(ReadOnlySpan<char> i_Text, float i_Left, float i_Top, float i_Size, PColor i_Color)
    {
        Rlgl.SetTexture(m_Font.TextureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(Colors.Byte(i_Color.R), Colors.Byte(i_Color.G), Colors.Byte(i_Color.B), Colors.Byte(i_Color.A));
        float pen = i_Left;
        for (int i = 0; i < i_Text.Length; i++)
        {
            if (m_Font.TryGetGlyph(i_Text[i], i_Size, out Glyph glyph))
            {
                float x0 = pen + glyph.OffsetX, x1 = x0 + glyph.Width;
                float y0 = i_Top + glyph.OffsetY, y1 = y0 + glyph.Height;
                Rlgl.TexCoord2f(glyph.U0, glyph.V0);
                Rlgl.Vertex2f(x0, y0);
                Rlgl.TexCoord2f(glyph.U0, glyph.V1);
                Rlgl.Vertex2f(x0, y1);
                Rlgl.TexCoord2f(glyph.U1, glyph.V1);
                Rlgl.Vertex2f(x1, y1);
                Rlgl.TexCoord2f(glyph.U1, glyph.V0);
                Rlgl.Vertex2f(x1, y0);
            }

            pen += glyph.Advance;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
