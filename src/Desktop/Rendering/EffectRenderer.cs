/*
 * Rebuilds sprites, lines, trails and particles as quads on each Draw call and sends them through
 * Rlgl's batch. Draw first stores the camera's position, axes and the texture cache in fields,
 * then walks the active renderers kind by kind; the per-kind methods and Strip depend on those
 * fields, so they only work from within Draw. Lines and trails build their quads through Strip,
 * while particles and sprites compute their own corners, and Vertex does the mirroring for each of
 * them. Draw belongs inside a 3D pass, since it sets no projection itself.
 */
using System.Numerics;
using Platform;
using Raylib_cs;
using PColor = Platform.Color;
using PMaterial = Platform.Material;
using PTexture = Platform.Texture;

namespace Desktop.Rendering;

/// <summary>
/// Draws what changes every frame, as camera-facing geometry through the render batch: line and trail
/// strips, particle billboards (or particle meshes) and sprite quads. Positions are left-handed world points
/// mirrored into GL space; blending is on and the depth buffer is tested but not written.
/// </summary>
internal sealed unsafe class EffectRenderer : IDisposable
{
    private readonly Texture2D m_Dot;
    private Vector3 m_CameraPosition;
    private Vector3 m_CameraRight;
    private Vector3 m_CameraUp;
    private GpuCache? m_Cache;

    /// <summary>
    /// Uploads a texture, so the GL context must already exist.
    /// </summary>
    public EffectRenderer()
    {
        // A soft round dot: particles without a texture of their own read as puffs, not squares.
        Raylib_cs.Image dot = Raylib.GenImageGradientRadial(32, 32, 0.35f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        // The upload copies the pixels to the GPU, which is why the image can be unloaded at once;
        // the texture is held until Dispose.
        m_Dot = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
        Raylib.SetTextureFilter(m_Dot, TextureFilter.Bilinear);
    }

    /// <summary>Particles drawn in the last frame.</summary>
    public int DrawnParticles { get; private set; }

    public void Draw(Camera i_Camera, Vector3 i_Position, Quaternion i_Rotation, GpuCache i_Cache)
    {
        m_Cache = i_Cache;
        m_CameraPosition = i_Position;
        // The camera's axes in left-handed world space; particles are spanned along them, and the
        // mirroring waits until Vertex.
        m_CameraRight = Vector3.Transform(Vectors.Right, i_Rotation);
        m_CameraUp = Vector3.Transform(Vectors.Up, i_Rotation);
        int mask = i_Camera.CullingMask;

        // Flushes what was queued earlier, because a batch is drawn with the state in force at the
        // flush and would otherwise lose its culling and depth writes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();

        ActiveList<SpriteRenderer> sprites = SpriteRenderer.ActiveRenderers;
        for (int i = 0; i < sprites.Count; i++)
        {
            if (Drawn(sprites[i], mask))
            {
                DrawSprite(sprites[i]);
            }
        }

        ActiveList<LineRenderer> lines = LineRenderer.ActiveRenderers;
        for (int i = 0; i < lines.Count; i++)
        {
            if (Drawn(lines[i], mask))
            {
                DrawLine(lines[i]);
            }
        }

        ActiveList<TrailRenderer> trails = TrailRenderer.ActiveRenderers;
        for (int i = 0; i < trails.Count; i++)
        {
            if (Drawn(trails[i], mask))
            {
                DrawTrail(trails[i]);
            }
        }

        DrawnParticles = 0;
        ActiveList<ParticleSystemRenderer> particles = ParticleSystemRenderer.ActiveRenderers;
        for (int i = 0; i < particles.Count; i++)
        {
            if (Drawn(particles[i], mask))
            {
                DrawParticles(particles[i]);
            }
        }

        // Draws the effects before their state is undone; the reverse order would cull strips that
        // face away and write their depth.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Tests the layer's bit in the camera's mask: layer 3 needs 1 &lt;&lt; 3 = 8.
    /// </summary>
    private static bool Drawn(Platform.Renderer i_Renderer, int i_Mask)
        => i_Renderer.Visible && (i_Mask & (1 << (i_Renderer.GameObject.Layer & 31))) != 0;

    /// <summary>
    /// Falls back to the soft dot for particles and to plain white for the rest, so an untextured
    /// line shows just its vertex colours.
    /// </summary>
    private uint TextureOf(PMaterial? i_Material, bool i_Particle)
    {
        PTexture? texture = i_Material?.MainTexture;
        if (texture is not null && m_Cache is not null)
        {
            return m_Cache.GetTexture(texture).Id;
        }

        return i_Particle ? m_Dot.Id : Rlgl.GetTextureIdDefault();
    }

    /// <summary>
    /// White is the neutral factor: without a material the renderer's own colours stay unchanged.
    /// </summary>
    private static PColor Tint(PMaterial? i_Material) => i_Material?.Color ?? PColor.White;

    private void DrawLine(LineRenderer i_Line)
    {
        int count = i_Line.PositionCount;
        if (count < 2)
        {
            return;
        }

        PMaterial? material = i_Line.GetDrawMaterial(0);
        PColor tint = Tint(material);
        Rlgl.SetTexture(TextureOf(material, false));
        Rlgl.Begin(DrawMode.Quads);
        // A loop has one segment more, which leads from the last point back to the first.
        int segments = i_Line.Loop ? count : count - 1;
        for (int s = 0; s < segments; s++)
        {
            int a = s, b = (s + 1) % count;
            // Position along the line from 0 to 1; the early return for fewer than two points
            // keeps the divisor at least 1. In a loop of four points the closing segment runs from
            // point 3 to point 0, and setting tb to 1 there keeps the end's width and colour
            // instead of jumping back to the start's.
            float ta = (float)a / (count - 1), tb = i_Line.Loop && b == 0 ? 1f : (float)b / (count - 1);
            Vector3 pa = i_Line.GetWorldPosition(a), pb = i_Line.GetWorldPosition(b);
            Strip(pa, pb, i_Line.WidthAt(ta), i_Line.WidthAt(tb), i_Line.ColorAt(ta) * tint, i_Line.ColorAt(tb) * tint, ta, tb);
        }

        Rlgl.End();
    }

    /// <summary>
    /// Walks from the object back to the oldest point, so a single recorded point is enough for one
    /// strip.
    /// </summary>
    private void DrawTrail(TrailRenderer i_Trail)
    {
        int count = i_Trail.PointCount;
        if (count < 1)
        {
            return;
        }

        PMaterial? material = i_Trail.GetDrawMaterial(0);
        PColor tint = Tint(material);
        float now = Platform.Time.Now;
        // The lower bound keeps the age division finite for a trail with no lifetime.
        float life = MathF.Max(i_Trail.Time, 1e-4f);

        // The newest end follows the object itself, so the trail never lags a frame behind.
        Vector3 head = i_Trail.Transform.Position;
        Rlgl.SetTexture(TextureOf(material, false));
        Rlgl.Begin(DrawMode.Quads);
        Vector3 previous = head;
        float previousAge = 0f;
        for (int i = count - 1; i >= 0; i--)
        {
            Vector3 point = i_Trail.GetPoint(i);
            // Age as a share of the lifetime: recorded 0.5 s ago with a lifetime of 2 s gives
            // 0.25. It selects width and colour and serves as u; the clamp holds expired points at
            // 1.
            float age = Maths.Clamp01((now - i_Trail.GetPointTime(i)) / life);
            // Points closer than 0.0001 units give no usable direction, as when the object rests
            // on its newest point; the walk still moves on to them.
            if (Vector3.DistanceSquared(point, previous) > 1e-8f)
            {
                Strip(previous, point, i_Trail.WidthAt(previousAge), i_Trail.WidthAt(age), i_Trail.ColorAt(previousAge) * tint, i_Trail.ColorAt(age) * tint, previousAge, age);
            }

            previous = point;
            previousAge = age;
        }

        Rlgl.End();
    }

    /// <summary>One camera-facing quad from a to b, with its own width and colour at each end.</summary>
    private void Strip(Vector3 i_A, Vector3 i_B, float i_WidthA, float i_WidthB, PColor i_ColorA, PColor i_ColorB, float i_UA, float i_UB)
    {
        Vector3 along = i_B - i_A;
        Vector3 toCamera = m_CameraPosition - ((i_A + i_B) * 0.5f);
        // Perpendicular to both the segment and the view direction, which turns the strip's flat
        // side to the camera.
        Vector3 side = Vector3.Cross(along, toCamera);
        float length = side.Length();
        // The cross product vanishes when the ends coincide or the segment points straight at the
        // camera; normalising it would then divide by zero.
        if (length < 1e-6f)
        {
            return;
        }

        side /= length;
        Vector3 sa = side * (i_WidthA * 0.5f), sb = side * (i_WidthB * 0.5f);
        // Goes around the outline, A's two sides and then B's in reverse; the other order would
        // cross the quad over itself.
        Vertex(i_A - sa, i_ColorA, i_UA, 0f);
        Vertex(i_A + sa, i_ColorA, i_UA, 1f);
        Vertex(i_B + sb, i_ColorB, i_UB, 1f);
        Vertex(i_B - sb, i_ColorB, i_UB, 0f);
    }

    private void DrawParticles(ParticleSystemRenderer i_Renderer)
    {
        ParticleSystem? system = i_Renderer.System;
        if (system is null || system.ParticleCount == 0 || (i_Renderer.RenderMode == eParticleRenderMode.Mesh && i_Renderer.Mesh is not null))
        {
            // Mesh particles are lit meshes: the scene renderer draws them.
            return;
        }

        PMaterial? material = i_Renderer.GetDrawMaterial(0);
        PColor tint = Tint(material);
        ReadOnlySpan<Particle> particles = system.Particles;
        // The soft dot is only for billboards without a texture; other modes without one get plain
        // white.
        Rlgl.SetTexture(TextureOf(material, i_Renderer.RenderMode == eParticleRenderMode.Billboard && material?.MainTexture is null));
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly Particle particle = ref particles[i];
            Vector3 position = system.GetWorldPosition(particle);
            Vector3 size = system.GetCurrentSize(particle);
            PColor color = system.GetCurrentColor(particle) * tint;
            // About one 8-bit alpha step (1/255), so these particles would be practically
            // invisible; they are not counted either.
            if (color.A <= 0.004f)
            {
                continue;
            }

            float angle = particle.Rotation * Maths.Deg2Rad;
            float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
            // Turns the camera's axes by the particle's angle: at 90 degrees, right becomes the
            // camera's up and up becomes its left. Half the size goes to each side of the centre.
            Vector3 right = ((m_CameraRight * cos) + (m_CameraUp * sin)) * (size.X * 0.5f);
            // A Mesh-mode renderer without a mesh also arrives here and uses X for both sides,
            // giving a square.
            Vector3 up = ((m_CameraUp * cos) - (m_CameraRight * sin)) * ((i_Renderer.RenderMode == eParticleRenderMode.Mesh ? size.X : size.Y) * 0.5f);
            Vertex(position - right - up, color, 0f, 1f);
            Vertex(position + right - up, color, 1f, 1f);
            Vertex(position + right + up, color, 1f, 0f);
            Vertex(position - right + up, color, 0f, 0f);
            DrawnParticles++;
        }

        Rlgl.End();
    }

    /// <summary>
    /// Unlike the particles, a sprite is not turned to the camera: its corners follow its own
    /// transform.
    /// </summary>
    private void DrawSprite(SpriteRenderer i_Sprite)
    {
        Sprite? sprite = i_Sprite.Sprite;
        if (sprite is null || m_Cache is null)
        {
            return;
        }

        Vector2 size = i_Sprite.Size;
        Vector2 pivot = sprite.Pivot;
        // Places the pivot at the local origin: pivot (0.5, 0) with size (2, 4) spans x -1..1 and
        // y 0..4.
        float x0 = -pivot.X * size.X, x1 = x0 + size.X;
        float y0 = -pivot.Y * size.Y, y1 = y0 + size.Y;
        Texture2D texture = m_Cache.GetTexture(sprite.Texture);
        (int rx, int ry, int rw, int rh) = sprite.Rect;
        // The cast forces float division; integers would truncate the coordinates.
        float u0 = rx / (float)texture.Width, u1 = (rx + rw) / (float)texture.Width;
        float vTop = ry / (float)texture.Height, vBottom = (ry + rh) / (float)texture.Height;
        // Flipping swaps texture coordinates and leaves the corners alone, so the sprite mirrors
        // within its rectangle and its pivot does not move.
        if (i_Sprite.FlipX)
        {
            (u0, u1) = (u1, u0);
        }

        if (i_Sprite.FlipY)
        {
            (vTop, vBottom) = (vBottom, vTop);
        }

        PColor color = i_Sprite.Color * Tint(i_Sprite.GetDrawMaterial(0));
        Platform.Transform t = i_Sprite.Transform;
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Vertex(t.TransformPoint(new Vector3(x0, y0, 0f)), color, u0, vBottom);
        Vertex(t.TransformPoint(new Vector3(x1, y0, 0f)), color, u1, vBottom);
        Vertex(t.TransformPoint(new Vector3(x1, y1, 0f)), color, u1, vTop);
        Vertex(t.TransformPoint(new Vector3(x0, y1, 0f)), color, u0, vTop);
        Rlgl.End();
    }

    /// <summary>
    /// Negating z takes the left-handed world into GL's right-handed space. The vertex call
    /// captures the colour and texture coordinate set before it.
    /// </summary>
    private static void Vertex(Vector3 i_World, PColor i_Color, float i_U, float i_V)
    {
        Rlgl.Color4ub(Colors.Byte(i_Color.R), Colors.Byte(i_Color.G), Colors.Byte(i_Color.B), Colors.Byte(i_Color.A));
        Rlgl.TexCoord2f(i_U, i_V);
        Rlgl.Vertex3f(i_World.X, i_World.Y, -i_World.Z);
    }

    /// <summary>
    /// Releases just the dot made by the constructor, while the GL context still exists; the cache
    /// passed to Draw stays with the caller.
    /// </summary>
    public void Dispose() => Raylib.UnloadTexture(m_Dot);
}
