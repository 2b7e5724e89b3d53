namespace Platform;

/// <summary>A video file on disk and, for machines without a decoder, a still of its first frame.</summary>
public sealed class VideoClip(string i_Name, string i_FilePath, Texture? i_FirstFrame = null)
{
    public string Name { get; } = i_Name;

    /// <summary>Full path of the MP4 file.</summary>
    public string FilePath { get; } = i_FilePath;

    /// <summary>The clip's first frame, shown when no decoder is installed; may be null.</summary>
    public Texture? FirstFrame { get; } = i_FirstFrame;

    public override string ToString() => Name;
}
