using Platform;

namespace Desktop.Rendering;

/// <summary>
/// The fonts texts ask for, each made into an atlas once (from the atlas cache when it holds one): a Platform
/// <see cref="Font"/>'s file (relative to the content folder, or absolute), else the shipped display font. Also the
/// measurer of Platform text layout, so every text lays out with the glyphs it is drawn with.
/// </summary>
internal sealed class FontLibrary : ITextMeasurer, IDisposable
{
    public const string k_DefaultFont = "fonts/Comfortaa-Bold.ttf";

    /// <summary>How long disposing waits for a cache file still being written.</summary>
    private static readonly TimeSpan s_CacheWriteWait = TimeSpan.FromSeconds(5);

    private readonly string m_ContentDir;
    private readonly string? m_CacheDir;
    private readonly FontAtlasLoader m_DefaultLoader;
    private readonly Dictionary<Font, FontAtlas> m_ByFont = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, FontAtlas> m_ByPath = new(StringComparer.Ordinal);

    /// <param name="i_ContentDir">The shipped content folder.</param>
    /// <param name="i_CacheDir">Where atlases are cached; null: every font is rasterised.</param>
    /// <param name="i_DefaultLoader">The default font's atlas, already on its way (see <see cref="StartDefault"/>); null: made now.</param>
    public FontLibrary(string i_ContentDir, string? i_CacheDir, FontAtlasLoader? i_DefaultLoader = null)
    {
        m_ContentDir = i_ContentDir;
        m_CacheDir = i_CacheDir;
        string path = Path.GetFullPath(Path.Combine(i_ContentDir, k_DefaultFont));
        m_DefaultLoader = i_DefaultLoader is not null && i_DefaultLoader.FontPath == path ? i_DefaultLoader : FontAtlasLoader.Load(path, i_CacheDir);
        Default = new FontAtlas(path, m_DefaultLoader.Take());
        m_ByPath[path] = Default;
    }

    public FontAtlas Default { get; }

    /// <summary>Where the default font's atlas came from.</summary>
    public eAtlasSource DefaultSource => m_DefaultLoader.Source;

    /// <summary>Starts making the default font's atlas on a worker thread, before the window (and its GL context) exists.</summary>
    public static FontAtlasLoader StartDefault(string i_ContentDir, string? i_CacheDir) =>
        FontAtlasLoader.Start(Path.Combine(i_ContentDir, k_DefaultFont), i_CacheDir);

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
                atlas = new FontAtlas(path, FontAtlasLoader.Load(path, m_CacheDir).Take());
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
        m_DefaultLoader.WaitForCache(s_CacheWriteWait);
        foreach (FontAtlas atlas in m_ByPath.Values.Distinct())
        {
            atlas.Dispose();
        }

        m_ByPath.Clear();
        m_ByFont.Clear();
    }
}
