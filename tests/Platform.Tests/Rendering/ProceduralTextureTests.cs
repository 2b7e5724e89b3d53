/*
 * Probes chosen pixels of the generated textures, using thresholds where a shade may vary and
 * exact colours where it may not.
 */
using Platform;

namespace Platform.Tests.Rendering;

public sealed class ProceduralTextureTests
{
    /// <summary>
    /// A plain mean of the channels, enough to tell white paint from dark asphalt.
    /// </summary>
    private static float Luma(Color i_C) => (i_C.R + i_C.G + i_C.B) / 3f;

    [Fact]
    public void Road_has_white_edges_a_half_tile_centre_dash_and_dark_asphalt()
    {
        Texture road = ProceduralTextures.Road(100, 100);
        Assert.True(road.Repeat);
        Assert.True(Luma(road.GetPixel(1, 50)) > 0.9f);
        Assert.True(Luma(road.GetPixel(98, 50)) > 0.9f);
        Assert.True(Luma(road.GetPixel(25, 50)) < 0.35f);
        // Along the centre line the dash fills one half of the tile and asphalt the other, so rows
        // 10 and 90 must differ.
        Assert.True(Luma(road.GetPixel(50, 10)) > 0.9f);
        Assert.True(Luma(road.GetPixel(50, 90)) < 0.35f);
    }

    [Fact]
    public void Checker_alternates_cells_and_the_shadow_fades_to_clear()
    {
        Texture checker = ProceduralTextures.Checker(8, 4, Color.White, Color.Black);
        Assert.Equal(Color.White, checker.GetPixel(0, 0));
        // 8 pixels over 4 cells makes cells 2 pixels wide: x = 2 starts the next cell, and (2, 2)
        // is a diagonal step back to white.
        Assert.Equal(Color.Black, checker.GetPixel(2, 0));
        Assert.Equal(Color.White, checker.GetPixel(2, 2));

        Texture shadow = ProceduralTextures.SoftDisc(32, new Color(0f, 0f, 0f, 0.5f));
        Assert.True(shadow.GetPixel(16, 16).A > 0.45f);
        Assert.Equal(0f, shadow.GetPixel(0, 0).A);
        // Pixel 24 is halfway from the centre to the rim, so its alpha must already be lower.
        Assert.True(shadow.GetPixel(16, 16).A > shadow.GetPixel(24, 16).A);
    }

    [Fact]
    public void Chevrons_and_gradient_paint_where_expected()
    {
        Texture arrows = ProceduralTextures.Chevrons(64, 1, Color.Yellow);
        int lit = 0;
        for (int y = 0; y < 64; y++)
        {
            for (int x = 0; x < 64; x++)
            {
                lit += arrows.GetPixel(x, y).A > 0.5f ? 1 : 0;
            }
        }

        // Between 409 and 2048 of the 4096 pixels must be lit, which rules out an empty or a
        // filled texture.
        Assert.InRange(lit, 64 * 64 / 10, 64 * 64 / 2);
        Assert.Equal(0f, arrows.GetPixel(0, 0).A);

        Texture sky = ProceduralTextures.VerticalGradient(1, 3, Color.Blue, Color.White);
        Assert.Equal(Color.Blue, sky.GetPixel(0, 0));
        Assert.Equal(Color.White, sky.GetPixel(0, 2));
    }
}
