/*
 * Turns canvas graphics into textured, coloured quads and triangles fed to Rlgl's immediate-mode
 * batch. DrawScreenCanvases and DrawWorldCanvases choose the target space in m_World and hand
 * canvases to DrawCanvas, which sets m_Local for each graphic and picks a draw method by its type.
 * That method selects a texture, opens a Begin/End pair and sends corners in the graphic's local
 * space through Vertex, which applies m_Local and the axis flip of the target space. These fields
 * and the scratch lists are shared along the whole path, so one graphic must be finished before
 * the next begins.
 */
using System.Numerics;
using Platform;
using Raylib_cs;
using PColor = Platform.Color;
using PImage = Platform.Image;
using PTexture = Platform.Texture;

namespace Desktop.Rendering;

/// <summary>
/// Draws canvases from Platform's UI data: images (colour, sprite, sliced, filled horizontally, vertically and
/// radially), raw images, and texts from their own layout in the shipped font, with outline and vertical
/// gradient; everything multiplied by canvas-group alpha. Each element's corners go through its transform, so
/// punches, tilts and scales of tweens show. Screen canvases draw in pixels (origin bottom-left, flipped for
/// the window); world-space canvases draw in the 3D pass, mirrored into GL space like the meshes.
/// </summary>
internal sealed class CanvasRenderer
{
    /// <summary>
    /// Borrowed from the caller, like the font library: neither is released here, and both must
    /// stay usable as long as this renderer draws.
    /// </summary>
    private readonly GpuCache m_Cache;
    private readonly FontLibrary m_Fonts;
    private FontAtlas m_Font;
    /// <summary>
    /// Scratch list, refilled for each canvas and kept between calls so its storage is reused.
    /// </summary>
    private readonly List<Graphic> m_Graphics = new(256);
    private readonly List<Vector2> m_Fan = new(64);
    /// <summary>
    /// Local-to-world matrix of the graphic being drawn; DrawCanvas has to set it before a draw
    /// method runs, because Vertex applies it to each corner.
    /// </summary>
    private Matrix4x4 m_Local;
    private bool m_World;
    /// <summary>
    /// Window height in pixels for the y flip in Vertex; read only while m_World is false.
    /// </summary>
    private float m_ScreenHeight;

    public CanvasRenderer(GpuCache i_Cache, FontLibrary i_Fonts)
    {
        m_Cache = i_Cache;
        m_Fonts = i_Fonts;
        m_Font = i_Fonts.Default;
    }

    /// <summary>Graphics drawn in the last frame.</summary>
    public int DrawnGraphics { get; private set; }

    /// <summary>Screen canvases in sorting order (call in 2D mode, after the world).</summary>
    public void DrawScreenCanvases(int i_ScreenHeight)
    {
        m_World = false;
        m_ScreenHeight = i_ScreenHeight;
        DrawnGraphics = 0;
        ReadOnlySpan<Canvas> canvases = Canvas.All;
        for (int i = 0; i < canvases.Length; i++)
        {
            if (canvases[i].IsScreenSpace)
            {
                DrawCanvas(canvases[i]);
            }
        }

        Rlgl.SetTexture(0);
    }

    /// <summary>World-space canvases on the layers a camera draws (call inside its 3D pass).</summary>
    public void DrawWorldCanvases(int i_CullingMask)
    {
        m_World = true;
        ReadOnlySpan<Canvas> canvases = Canvas.All;
        bool any = false;
        for (int i = 0; i < canvases.Length; i++)
        {
            // A canvas is drawn when the camera's mask has the bit of its layer: layer 5 needs 1
            // << 5 = 32. Masking with 31 keeps the shift inside the 32-bit mask.
            if (!canvases[i].IsScreenSpace && (i_CullingMask & (1 << (canvases[i].GameObject.Layer & 31))) != 0)
            {
                if (!any)
                {
                    // Batched vertices are drawn with the GL state in force at the flush, so
                    // earlier geometry has to go out before the state changes. Depth writes are
                    // off so that coplanar graphics layer by draw order, and culling is off so
                    // that a canvas shows from both sides. Waiting for the first match spares a
                    // pass without canvases both flushes.
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.DisableBackfaceCulling();
                    Rlgl.DisableDepthMask();
                    any = true;
                }

                DrawCanvas(canvases[i]);
            }
        }

        if (any)
        {
            // Flushes the canvases while their state still holds; restoring first would draw them
            // with culling and depth writes on.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }

        Rlgl.SetTexture(0);
        m_World = false;
    }

    /// <summary>
    /// Draws in list order, so a later graphic blends over an earlier one.
    /// </summary>
    private void DrawCanvas(Canvas i_Canvas)
    {
        i_Canvas.GetGraphics(m_Graphics);
        for (int g = 0; g < m_Graphics.Count; g++)
        {
            Graphic graphic = m_Graphics[g];
            // An alpha of 0.002 is about half of one 8-bit step (1/255 is about 0.0039), so what
            // is skipped would not be visible.
            if (!graphic.IsDrawn || graphic.EffectiveAlpha <= 0.002f)
            {
                continue;
            }

            m_Local = TransformMatrices.LocalToWorld(graphic.Transform);
            switch (graphic)
            {
                case PImage image:
                    DrawImage(image);
                    break;
                case RawImage raw:
                    DrawRawImage(raw);
                    break;
                case Text text:
                    DrawText(text);
                    break;
                // This continue belongs to the for loop: a graphic of another type is passed over
                // without being counted.
                default:
                    continue;
            }

            DrawnGraphics++;
        }

        // Drops the references so the scratch list does not keep graphics alive between frames.
        m_Graphics.Clear();
    }

    /// <summary>
    /// Tests the special shapes first; what is left, including a sliced image whose sprite has no
    /// border, ends as a single quad.
    /// </summary>
    private void DrawImage(PImage i_Image)
    {
        PColor color = i_Image.DrawColor;
        Sprite? sprite = i_Image.Sprite;
        // Without a sprite, the default white texture leaves the vertex colour as it is, giving a
        // solid rectangle.
        uint texture = Rlgl.GetTextureIdDefault();
        float tw = 1f, th = 1f;
        if (sprite is not null)
        {
            Texture2D gpu = m_Cache.GetTexture(sprite.Texture);
            texture = gpu.Id;
            tw = gpu.Width;
            th = gpu.Height;
        }

        if (i_Image.Type == eImageType.Filled && i_Image.FillMethod == eFillMethod.Radial360)
        {
            DrawRadial(i_Image, sprite, texture, tw, th, color);
            return;
        }

        if (i_Image.Type == eImageType.Sliced && sprite is not null && sprite.Border != Vector4.Zero)
        {
            DrawSliced(i_Image.GetDrawRect(), sprite, texture, tw, th, color, i_Image.FillCenter);
            return;
        }

        // Yields the rectangle to draw and the normalised part of the sprite it shows, so a
        // partial fill crops the picture instead of squeezing it.
        i_Image.GetFilledRect(out Rect local, out Rect uv);
        if (local.Width <= 0f || local.Height <= 0f)
        {
            return;
        }

        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Quad(local, SpriteUv(sprite, tw, th, uv), color, color);
        Rlgl.End();
    }

    /// <summary>Atlas coordinates (v down) of a normalised part (0, 0 lower-left) of a sprite's pixel rectangle.</summary>
    private static Rect SpriteUv(Sprite? i_Sprite, float i_TextureWidth, float i_TextureHeight, Rect i_Part)
    {
        if (i_Sprite is null)
        {
            return new Rect(0f, 0f, 1f, 1f);
        }

        (int x, int y, int w, int h) = i_Sprite.Rect;
        float u0 = (x + (i_Part.XMin * w)) / i_TextureWidth;
        float u1 = (x + (i_Part.XMax * w)) / i_TextureWidth;
        // The part counts upwards while v counts downwards, hence 1 - YMax for the top. With a
        // sprite at (64, 32) of 64 x 64 in a 256 x 256 texture, the left half (0..0.5, 0..1) gives
        // u 0.25..0.375 and v 0.125..0.375.
        float vTop = (y + ((1f - i_Part.YMax) * h)) / i_TextureHeight;
        float vBottom = (y + ((1f - i_Part.YMin) * h)) / i_TextureHeight;
        return Rect.MinMax(u0, vTop, u1, vBottom);
    }

    /// <summary>
    /// Cuts the rectangle and the sprite into matching 3 x 3 grids: corners keep their border size,
    /// edges stretch along one axis and the centre along both.
    /// </summary>
    private void DrawSliced(Rect i_Rect, Sprite i_Sprite, uint i_Texture, float i_Tw, float i_Th, PColor i_Color, bool i_FillCenter)
    {
        // Borders (left, bottom, right, top) in sprite pixels become canvas units at 100 pixels per unit.
        float unit = 100f / MathF.Max(i_Sprite.PixelsPerUnit, 1e-3f);
        Vector4 border = i_Sprite.Border;
        float left = border.X * unit, bottom = border.Y * unit, right = border.Z * unit, top = border.W * unit;
        // Borders wider than the rectangle are scaled down together so they meet instead of
        // crossing: 40 + 40 in a width of 60 gives 0.75, so 30 each and no middle column. The test
        // for a positive sum keeps the division away from zero.
        float shrinkX = left + right > i_Rect.Width && left + right > 0f ? i_Rect.Width / (left + right) : 1f;
        float shrinkY = bottom + top > i_Rect.Height && bottom + top > 0f ? i_Rect.Height / (bottom + top) : 1f;
        left *= shrinkX;
        right *= shrinkX;
        bottom *= shrinkY;
        top *= shrinkY;

        (int sx, int sy, int sw, int sh) = i_Sprite.Rect;
        Span<float> xs = [i_Rect.XMin, i_Rect.XMin + left, i_Rect.XMax - right, i_Rect.XMax];
        Span<float> ys = [i_Rect.YMin, i_Rect.YMin + bottom, i_Rect.YMax - top, i_Rect.YMax];
        // Texture cuts use the unscaled border in sprite pixels, so a shrunken border is squeezed,
        // not cropped.
        Span<float> us = [sx / i_Tw, (sx + border.X) / i_Tw, (sx + sw - border.Z) / i_Tw, (sx + sw) / i_Tw];
        // Listed from the sprite's bottom (largest v) to its top, to run in step with ys, which
        // goes upwards.
        Span<float> vs = [(sy + sh) / i_Th, (sy + sh - border.Y) / i_Th, (sy + border.W) / i_Th, sy / i_Th];

        Rlgl.SetTexture(i_Texture);
        Rlgl.Begin(DrawMode.Quads);
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                // Empty columns and rows arise from zero borders or from borders that fill the
                // rectangle.
                if (xs[col + 1] - xs[col] <= 0f || ys[row + 1] - ys[row] <= 0f || (row == 1 && col == 1 && !i_FillCenter))
                {
                    continue;
                }

                var local = Rect.MinMax(xs[col], ys[row], xs[col + 1], ys[row + 1]);
                // vs falls as the row rises, so the row's upper edge, row + 1, supplies the
                // smaller v.
                var uv = Rect.MinMax(us[col], vs[row + 1], us[col + 1], vs[row]);
                Quad(local, uv, i_Color, i_Color);
            }
        }

        Rlgl.End();
    }

    /// <summary>
    /// Draws the fill as a triangle fan around the first point of m_Fan. The sprite is mapped over
    /// the full rectangle, so a partial fill uncovers it without distorting it.
    /// </summary>
    private void DrawRadial(PImage i_Image, Sprite? i_Sprite, uint i_Texture, float i_Tw, float i_Th, PColor i_Color)
    {
        i_Image.GetRadialFillFan(m_Fan);
        if (m_Fan.Count < 3)
        {
            return;
        }

        Rect rect = i_Image.GetDrawRect();
        Rect full = SpriteUv(i_Sprite, i_Tw, i_Th, new Rect(0f, 0f, 1f, 1f));
        Rlgl.SetTexture(i_Texture);
        Rlgl.Begin(DrawMode.Triangles);
        // A fan of n points gives n - 2 triangles: five points make (0,1,2), (0,2,3) and (0,3,4).
        for (int i = 1; i + 1 < m_Fan.Count; i++)
        {
            FanVertex(m_Fan[0], rect, full, i_Color);
            FanVertex(m_Fan[i], rect, full, i_Color);
            FanVertex(m_Fan[i + 1], rect, full, i_Color);
        }

        Rlgl.End();
    }

    /// <summary>
    /// Gets texture coordinates from where the point lies in the rectangle: a quarter across on the
    /// top edge gives nx 0.25 and ny 1, hence the v of the sprite's top. A side without length maps
    /// to 0 instead of dividing by it.
    /// </summary>
    private void FanVertex(Vector2 i_Local, Rect i_Rect, Rect i_Uv, PColor i_Color)
    {
        float nx = i_Rect.Width > 0f ? (i_Local.X - i_Rect.X) / i_Rect.Width : 0f;
        float ny = i_Rect.Height > 0f ? (i_Local.Y - i_Rect.Y) / i_Rect.Height : 0f;
        Vertex(i_Local.X, i_Local.Y, i_Uv.XMin + (nx * i_Uv.Width), i_Uv.YMax - (ny * i_Uv.Height), i_Color);
    }

    private void DrawRawImage(RawImage i_Raw)
    {
        PTexture? texture = i_Raw.Texture;
        Rect local = i_Raw.RectTransform.Rect;
        Rect part = i_Raw.UvRect;
        uint id = texture is null ? Rlgl.GetTextureIdDefault() : m_Cache.GetTexture(texture).Id;
        // Turns the lower-left based part into v-down coordinates: y 0..0.25, the bottom quarter,
        // becomes v 0.75..1.
        var uv = Rect.MinMax(part.XMin, 1f - part.YMax, part.XMax, 1f - part.YMin);
        PColor color = i_Raw.DrawColor;
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        Quad(local, uv, color, color);
        Rlgl.End();
    }

    private void DrawText(Text i_Text)
    {
        TextLayout layout = i_Text.GetLayout();
        ReadOnlySpan<TextSegment> segments = layout.Segments;
        if (segments.Length == 0)
        {
            return;
        }

        ReadOnlySpan<char> content = i_Text.ContentSpan;
        // DrawSegment reads its glyphs from m_Font, so the font has to be chosen before the first
        // segment, and its atlas bound to match.
        m_Font = m_Fonts.Get(i_Text.Font);
        PColor tint = i_Text.TintColor;
        float alpha = i_Text.GroupAlpha;
        Rlgl.SetTexture(m_Font.TextureId);
        Rlgl.Begin(DrawMode.Quads);
        if (i_Text.OutlineWidth > 0f && i_Text.OutlineColor.A > 0f)
        {
            PColor outline = i_Text.OutlineColor;
            float w = i_Text.OutlineWidth;
            // The outline is the text drawn eight times, 45 degrees apart, before the fill that
            // covers its middle. A width of 2 shifts the second copy by about (1.41, 1.41).
            for (int d = 0; d < 8; d++)
            {
                float angle = d * MathF.PI * 0.25f;
                var offset = new Vector2(MathF.Cos(angle) * w, MathF.Sin(angle) * w);
                for (int s = 0; s < segments.Length; s++)
                {
                    ref readonly TextSegment segment = ref segments[s];
                    // Keeps the outline's own hue but fades it with the text: a segment alpha of
                    // 0.5 under a group alpha of 0.5 leaves a quarter.
                    PColor c = outline with { A = outline.A * segment.Color.A * tint.A * alpha };
                    DrawSegment(content, segment, offset, c, c);
                }
            }
        }

        for (int s = 0; s < segments.Length; s++)
        {
            ref readonly TextSegment segment = ref segments[s];
            PColor c = segment.Color * tint;
            c = c with { A = c.A * alpha };
            // Multiplied into the colour and applied per glyph quad, so the gradient restarts on
            // each line of text.
            PColor top = i_Text.UseGradient ? c * i_Text.GradientTop : c;
            PColor bottom = i_Text.UseGradient ? c * i_Text.GradientBottom : c;
            DrawSegment(content, segment, Vector2.Zero, top, bottom);
        }

        Rlgl.End();
    }

    private void DrawSegment(ReadOnlySpan<char> i_Content, in TextSegment i_Segment, Vector2 i_Offset, PColor i_Top, PColor i_Bottom)
    {
        // Sprite segments have no characters to draw, and a range outside the current content
        // would make Slice throw.
        if (i_Segment.Sprite is not null || i_Segment.Start < 0 || i_Segment.Start + i_Segment.Length > i_Content.Length)
        {
            return;
        }

        ReadOnlySpan<char> chars = i_Content.Slice(i_Segment.Start, i_Segment.Length);
        float size = i_Segment.FontSize;
        float pen = i_Segment.X + i_Offset.X;

        // The em box sits centred in its line; glyph offsets count down from the box's top.
        float emTop = i_Segment.Y - ((i_Segment.LineHeight - size) * 0.5f) + i_Offset.Y;
        // Italic shift per unit of height above the em box's bottom: at size 50 the box's top
        // moves 10 to the right, and parts below the bottom move left.
        float slant = i_Segment.Italic ? 0.2f : 0f;
        for (int i = 0; i < chars.Length; i++)
        {
            if (m_Font.TryGetGlyph(chars[i], size, out Glyph glyph))
            {
                float x0 = pen + glyph.OffsetX, x1 = x0 + glyph.Width;
                float yTop = emTop - glyph.OffsetY, yBottom = yTop - glyph.Height;
                float skewTop = slant * (yTop - (emTop - size));
                float skewBottom = slant * (yBottom - (emTop - size));
                Vertex(x0 + skewTop, yTop, glyph.U0, glyph.V0, i_Top);
                Vertex(x0 + skewBottom, yBottom, glyph.U0, glyph.V1, i_Bottom);
                Vertex(x1 + skewBottom, yBottom, glyph.U1, glyph.V1, i_Bottom);
                Vertex(x1 + skewTop, yTop, glyph.U1, glyph.V0, i_Top);
            }

            // Outside the test on purpose: TryGetGlyph fills in the advance even when it returns
            // false, so spaces still move the pen.
            pen += glyph.Advance;
        }
    }

    /// <summary>A local rectangle (Y up) with atlas coordinates (v down), top and bottom colours.</summary>
    private void Quad(Rect i_Local, Rect i_Uv, PColor i_Top, PColor i_Bottom)
    {
        // The uv rectangle stores its top edge in YMin, so the local YMax pairs with it.
        Vertex(i_Local.XMin, i_Local.YMax, i_Uv.XMin, i_Uv.YMin, i_Top);
        Vertex(i_Local.XMin, i_Local.YMin, i_Uv.XMin, i_Uv.YMax, i_Bottom);
        Vertex(i_Local.XMax, i_Local.YMin, i_Uv.XMax, i_Uv.YMax, i_Bottom);
        Vertex(i_Local.XMax, i_Local.YMax, i_Uv.XMax, i_Uv.YMin, i_Top);
    }

    /// <summary>
    /// Colour and texture coordinate are current state that the vertex call captures, so both must
    /// be set before it.
    /// </summary>
    private void Vertex(float i_X, float i_Y, float i_U, float i_V, PColor i_Color)
    {
        Vector3 p = Vector3.Transform(new Vector3(i_X, i_Y, 0f), m_Local);
        Rlgl.Color4ub(Colors.Byte(i_Color.R), Colors.Byte(i_Color.G), Colors.Byte(i_Color.B), Colors.Byte(i_Color.A));
        Rlgl.TexCoord2f(i_U, i_V);
        if (m_World)
        {
            Rlgl.Vertex3f(p.X, p.Y, -p.Z);
        }
        else
        {
            // Flips to the window's top-left origin: at a height of 1080, y 100 becomes 980.
            Rlgl.Vertex2f(p.X, m_ScreenHeight - p.Y);
        }
    }
}
