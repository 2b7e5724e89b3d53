using Desktop.Host;
using Platform;

namespace Desktop.Rendering;

/// <summary>Where a font's atlas came from.</summary>
internal enum eAtlasSource
{
    /// <summary>Read from the atlas cache.</summary>
    Cache,

    /// <summary>Rasterised: there was no cache file (or no cache folder).</summary>
    Rasterised,

    /// <summary>Rasterised because the cache file did not fit or did not hold together; the file is replaced.</summary>
    Rebuilt,
}

/// <summary>
/// Makes a font's atlas image away from the GL thread: reads it from the atlas cache, else rasterises the font and then
/// writes the cache file. <see cref="Start"/> does this on a worker thread, so the window's font is ready by the time
/// the window and its GL context are; <see cref="Take"/> hands the image over (waiting if it is not ready yet).
/// </summary>
internal sealed class FontAtlasLoader
{
    private readonly string? m_CacheDir;
    private readonly TaskCompletionSource<FontAtlasImage> m_Image = new();
    private readonly TaskCompletionSource m_Saved = new();
    private string? m_CacheNote;

    private FontAtlasLoader(string i_FontPath, string? i_CacheDir)
    {
        FontPath = Path.GetFullPath(i_FontPath);
        m_CacheDir = i_CacheDir;
    }

    public string FontPath { get; }

    public eAtlasSource Source { get; private set; }

    /// <summary>Starts on a worker thread. <paramref name="i_CacheDir"/> null: no cache, always rasterise.</summary>
    public static FontAtlasLoader Start(string i_FontPath, string? i_CacheDir)
    {
        var loader = new FontAtlasLoader(i_FontPath, i_CacheDir);
        var worker = new Thread(loader.Run) { IsBackground = true, Name = "Font atlas" };
        worker.Start();
        return loader;
    }

    /// <summary>Does the whole work on the calling thread (a font first asked for while the game runs).</summary>
    public static FontAtlasLoader Load(string i_FontPath, string? i_CacheDir)
    {
        var loader = new FontAtlasLoader(i_FontPath, i_CacheDir);
        loader.Run();
        return loader;
    }

    /// <summary>The atlas image, once ready. Throws <see cref="HostException"/> when the font is missing or cannot be read.</summary>
    public FontAtlasImage Take()
    {
        FontAtlasImage image;
        try
        {
            image = m_Image.Task.GetAwaiter().GetResult();
        }
        finally
        {
            if (m_CacheNote is { } note)
            {
                m_CacheNote = null;
                Log.Info(note);
            }
        }

        return image;
    }

    /// <summary>Waits (at most the given time) for the cache file to be written: a process about to end lets it finish.</summary>
    public bool WaitForCache(TimeSpan i_Timeout) => m_Saved.Task.Wait(i_Timeout);

    private void Run()
    {
        try
        {
            Produce();
        }
        catch (Exception e)
        {
            m_Image.TrySetException(e);
        }
        finally
        {
            m_Saved.TrySetResult();
        }
    }

    private static void RemoveLeftovers(string i_File)
    {
        try
        {
            FontAtlasCache.RemoveLeftovers(i_File);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for a later start.
        }
    }

    private void Produce()
    {
        if (!File.Exists(FontPath))
        {
            throw new HostException($"the font {FontPath} is missing");
        }

        byte[] font;
        try
        {
            font = File.ReadAllBytes(FontPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new HostException($"the font {FontPath} could not be read: {e.Message}");
        }

        int[] codepoints = FontAtlas.Codepoints();
        byte[] key = FontAtlasCache.Key(font, FontAtlas.k_BaseSize, FontRasterizer.k_Padding, codepoints);
        string? file = m_CacheDir is null ? null : FontAtlasCache.FileFor(m_CacheDir, FontPath);
        eAtlasCacheMiss miss = eAtlasCacheMiss.None;
        if (file is not null)
        {
            FontAtlasImage? cached = FontAtlasCache.TryRead(file, key, out miss);
            if (cached is not null)
            {
                Source = eAtlasSource.Cache;
                m_Image.TrySetResult(cached);
                RemoveLeftovers(file);
                return;
            }
        }

        FontAtlasImage image;
        try
        {
            image = FontRasterizer.Rasterize(font, FontAtlas.k_BaseSize, codepoints);
        }
        catch (InvalidDataException e)
        {
            throw new HostException($"the font {FontPath} could not be loaded: {e.Message}");
        }

        Source = miss == eAtlasCacheMiss.None ? eAtlasSource.Rasterised : eAtlasSource.Rebuilt;
        if (miss != eAtlasCacheMiss.None)
        {
            m_CacheNote = $"The font atlas cache {file} was not used ({miss.ToString().ToLowerInvariant()}); the atlas was rasterised again and the file replaced.";
        }

        m_Image.TrySetResult(image);
        if (file is null)
        {
            return;
        }

        try
        {
            FontAtlasCache.Write(file, image, key);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The cache only saves time: without it the next start rasterises again.
            Log.Info($"The font atlas cache {file} could not be written: {e.Message}");
        }
    }
}
