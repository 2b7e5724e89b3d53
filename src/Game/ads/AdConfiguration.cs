namespace QuendralSDKSlim;

/// <summary>One promoted game of the cross-promotion panel: its store ids and its clip.</summary>
public class AdConfiguration
{
    public bool IOS { get; set; }

    public string IOSAppID { get; set; } = "";

    public bool Android { get; set; }

    /// <summary>The promoted game's store id; empty makes the store button do nothing.</summary>
    public string AndroidAppID { get; set; } = "";

    /// <summary>The clip to play.</summary>
    public VideoClip? VideoClip { get; set; }
}
