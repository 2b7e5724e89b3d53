using Platform;

namespace Desktop.Rendering;

/// <summary>
/// The fonts texts ask for, each rasterised once: a Platform <see cref="Font"/>'s file (relative to the content
/// folder, or absolute), else the shipped display font. Also the measurer of Platform text layout, so every text
/// lays out with the glyphs it is drawn with.
/// </summary>
internal sealed class FontLibrary : ITextMeasurer, IDisposable
{
    public const string k_DefaultFont = "fonts/Comfortaa-Bold.ttf";

    private readonly string m_ContentDir;
    private readonly Dictionary<Font, FontAtlas> m_ByFont = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, FontAtlas> m_ByPath = new(StringComparer.Ordinal);

    public FontLibrary(string i_ContentDir)
    {
        m_ContentDir = i_ContentDir;
        Default = new FontAtlas(Path.Combine(i_ContentDir, k_DefaultFont));
        m_ByPath[Path.GetFullPath(Default.Path)] = Default;
    }

    public FontAtlas Default { get; }

    public FontAtlas Get(Font? i_Font)
    {
        if (i_Font is null)
        {
            return Default;
        }

        if (m_ByFont.TryGetValue(i_Font, out FontAtlas? atlas))
        {
            return atlas;
        }

        string path = Path.GetFullPath(Path.IsPathRooted(i_Font.FilePath) ? i_Font.FilePath : Path.Combine(m_ContentDir, i_Font.FilePath));
        if (!m_ByPath.TryGetValue(path, out atlas))
        {
            try
            {
                atlas = new FontAtlas(path);
            }
            catch (Host.HostException e)
            {
                Log.Warning($"Font '{i_Font.Name}': {e.Message}; texts use {k_DefaultFont}.");
                atlas = Default;
            }

            m_ByPath[path] = atlas;
        }

        m_ByFont[i_Font] = atlas;
        return atlas;
    }

    public float MeasureWidth(ReadOnlySpan<char> i_Text, Font? i_Font, float i_FontSize, bool i_Bold, bool i_Italic) => Get(i_Font).Measure(i_Text, i_FontSize);

    public float LineHeight(Font? i_Font, float i_FontSize) => FontAtlas.k_LineHeight * i_FontSize;

    public void Dispose()
    {
        foreach (FontAtlas atlas in m_ByPath.Values.Distinct())
        {
            atlas.Dispose();
        }

        m_ByPath.Clear();
        m_ByFont.Clear();
    }
}
