namespace Platform;

/// <summary>
/// An RGBA8 image made by code or loaded from content. Hosts upload it once and again only when
/// <see cref="Version"/> changes.
/// </summary>
public sealed class Texture
{
    public Texture(string i_Name, int i_Width, int i_Height)
    {
        if (i_Width <= 0 || i_Height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(i_Width), "A texture needs a positive size.");
        }

        Name = i_Name;
        Width = i_Width;
        Height = i_Height;
        Pixels = new byte[i_Width * i_Height * 4];
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Rows from the top, four bytes per pixel (R, G, B, A). Texture coordinates put V = 0 at the bottom row.</summary>
    public byte[] Pixels { get; }

    /// <summary>Bumped by <see cref="Apply"/> after the pixels changed.</summary>
    public int Version { get; private set; }

    /// <summary>Bilinear filtering when true, nearest when false.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Repeat outside [0, 1] when true (scrolling textures), clamp when false.</summary>
    public bool Repeat { get; set; }

    public void SetPixel(int i_X, int i_Y, Color i_Color)
    {
        int i = ((i_Y * Width) + i_X) * 4;
        Pixels[i] = ToByte(i_Color.R);
        Pixels[i + 1] = ToByte(i_Color.G);
        Pixels[i + 2] = ToByte(i_Color.B);
        Pixels[i + 3] = ToByte(i_Color.A);
    }

    public Color GetPixel(int i_X, int i_Y)
    {
        int i = ((i_Y * Width) + i_X) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void Fill(Color i_Color)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                SetPixel(x, y, i_Color);
            }
        }
    }

    /// <summary>Marks the pixels as changed so hosts upload them again.</summary>
    public void Apply() => Version++;

    private static byte ToByte(float i_V) => (byte)MathF.Round(Maths.Clamp01(i_V) * 255f);

    public override string ToString() => $"{Name} {Width}x{Height}";
}

/// <summary>A rectangle of a texture drawn by UI images and sprite renderers.</summary>
public sealed class Sprite(string i_Name, Texture i_Texture)
{
    public string Name { get; } = i_Name;

    public Texture Texture { get; } = i_Texture;

    /// <summary>Pixel rectangle inside the texture (x, y from the top-left, width, height); the whole texture by default.</summary>
    public (int X, int Y, int Width, int Height) Rect { get; init; } = (0, 0, i_Texture.Width, i_Texture.Height);

    /// <summary>Pivot in [0, 1] of the rectangle.</summary>
    public System.Numerics.Vector2 Pivot { get; init; } = new(0.5f, 0.5f);

    /// <summary>Nine-slice borders in pixels (left, bottom, right, top); zero for none.</summary>
    public System.Numerics.Vector4 Border { get; init; }

    /// <summary>Pixels per world unit for sprite renderers.</summary>
    public float PixelsPerUnit { get; init; } = 100f;

    public override string ToString() => Name;
}

/// <summary>A TrueType font shipped in content/fonts; hosts load the file once.</summary>
public sealed class Font(string i_Name, string i_FilePath)
{
    public string Name { get; } = i_Name;

    /// <summary>Path of the TTF file, relative to the application's content folder or absolute.</summary>
    public string FilePath { get; } = i_FilePath;

    public override string ToString() => Name;
}
