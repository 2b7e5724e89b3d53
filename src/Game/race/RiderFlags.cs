/// <summary>
/// The riders' flags for the name plates, drawn by code: invented bands, a diagonal, a plus, a ring, a chevron, one small
/// texture each. The riders step hands them to the gameplay group when the configuration brings none.
/// </summary>
public static class RiderFlags
{
    /// <summary>
    /// The bands and the diagonal scale with the width and height, but the arms of the plus, the
    /// ring's radii, the chevron's reach and the stripe height are fixed pixel counts, so a new
    /// size needs those adjusted too.
    /// </summary>
    private const int k_Width = 48;
    private const int k_Height = 32;

    /// <summary>Pixels per unit of the flag sprites: a flag is 0.48 × 0.32 units before the plate's scale.</summary>
    public const float k_PixelsPerUnit = 100f;

    /// <summary>
    /// Stays null until All is first read. Building the flags in an initialiser here would run
    /// before the colours below are set, because static fields initialise in textual order. Later
    /// reads return this same array, so a caller that changes an element changes it for the others.
    /// </summary>
    private static Sprite[]? s_All;

    private static readonly Color s_White = new(0.97f, 0.97f, 0.97f);
    private static readonly Color s_Purple = new(0.45f, 0.2f, 0.65f);
    private static readonly Color s_Teal = new(0.05f, 0.6f, 0.6f);
    private static readonly Color s_Yellow = new(0.98f, 0.8f, 0.1f);
    private static readonly Color s_Navy = new(0.08f, 0.12f, 0.35f);
    private static readonly Color s_Orange = new(0.98f, 0.5f, 0.08f);
    private static readonly Color s_Pink = new(0.95f, 0.4f, 0.65f);
    private static readonly Color s_Lime = new(0.6f, 0.85f, 0.15f);
    private static readonly Color s_Black = new(0.08f, 0.08f, 0.1f);

    /// <summary>Every flag, built once.</summary>
    public static Sprite[] All => s_All ??=
    [
        Vertical("Flag Purple Teal", s_Purple, s_White, s_Teal),
        Horizontal("Flag Teal Purple", s_Teal, s_Yellow, s_Purple),
        Diagonal("Flag Orange Navy", s_Orange, s_Navy),
        Vertical("Flag Pink Black", s_Pink, s_Black, s_Pink),
        Plus("Flag Teal Plus", s_Teal, s_Orange),
        Ring("Flag Ring", s_Teal, s_Orange),
        Chevron("Flag Lime Chevron", s_Navy, s_Lime),
        Stripes("Flag Pink Stripes", s_Pink, s_White),
    ];

    private static Sprite Vertical(string i_Name, Color i_A, Color i_B, Color i_C)
        => Paint(i_Name, (i_X, i_Y) => i_X < k_Width / 3 ? i_A : (i_X < 2 * k_Width / 3 ? i_B : i_C));

    /// <summary>
    /// Integer division gives rows 0-9, 10-20 and 21-31, so the first band is one row shorter than
    /// the others.
    /// </summary>
    private static Sprite Horizontal(string i_Name, Color i_Top, Color i_Middle, Color i_Bottom)
        => Paint(i_Name, (i_X, i_Y) => i_Y < k_Height / 3 ? i_Top : (i_Y < 2 * k_Height / 3 ? i_Middle : i_Bottom));

    /// <summary>
    /// Cross-multiplying compares y/32 with x/48 without integer division: at x = 24, row 15 gives
    /// 720 &lt; 768 and takes i_Upper, while row 16 gives 768 and takes i_Lower.
    /// </summary>
    private static Sprite Diagonal(string i_Name, Color i_Upper, Color i_Lower)
        => Paint(i_Name, (i_X, i_Y) => i_Y * k_Width < i_X * k_Height ? i_Upper : i_Lower);

    private static Sprite Plus(string i_Name, Color i_Field, Color i_Plus)
        => Paint(i_Name, (i_X, i_Y) =>
        {
            int dx = Math.Abs(i_X - (k_Width / 2)), dy = Math.Abs(i_Y - (k_Height / 2));
            // Each arm is 5 pixels thick and 21 long: columns 14-34 across, rows 6-26 down.
            return (dx < 3 && dy < 11) || (dy < 3 && dx < 11) ? i_Plus : i_Field;
        });

    private static Sprite Ring(string i_Name, Color i_Field, Color i_Ring)
        => Paint(i_Name, (i_X, i_Y) =>
        {
            int dx = i_X - (k_Width / 2), dy = i_Y - (k_Height / 2);
            int r2 = (dx * dx) + (dy * dy);
            // Squared distances avoid a square root. Along an axis, offsets 7 to 10 (49 to 100)
            // are in the ring; 6 (36) and 11 (121) are not.
            return r2 is > 36 and < 110 ? i_Ring : i_Field;
        });

    /// <summary>
    /// A filled wedge from the left edge, 20 columns wide at row 16 and one narrower per row away
    /// from it, down to 4 at row 0.
    /// </summary>
    private static Sprite Chevron(string i_Name, Color i_Field, Color i_Chevron)
        => Paint(i_Name, (i_X, i_Y) => i_X < 20 - Math.Abs(i_Y - (k_Height / 2)) ? i_Chevron : i_Field);

    private static Sprite Stripes(string i_Name, Color i_A, Color i_B)
        => Paint(i_Name, (i_X, i_Y) => i_Y / 4 % 2 == 0 ? i_A : i_B);

    /// <summary>
    /// The border replaces the pattern's outermost pixels, so i_Pixel is asked only for x 1-46 and
    /// y 1-30.
    /// </summary>
    private static Sprite Paint(string i_Name, Func<int, int, Color> i_Pixel)
    {
        var texture = new Texture(i_Name, k_Width, k_Height) { Smooth = false };
        for (int y = 0; y < k_Height; y++)
        {
            for (int x = 0; x < k_Width; x++)
            {
                // A thin dark border keeps pale flags readable against the sky.
                bool edge = x == 0 || y == 0 || x == k_Width - 1 || y == k_Height - 1;
                texture.SetPixel(x, y, edge ? s_Black : i_Pixel(x, y));
            }
        }

        texture.Apply();
        return new Sprite(i_Name, texture) { PixelsPerUnit = k_PixelsPerUnit };
    }
}
