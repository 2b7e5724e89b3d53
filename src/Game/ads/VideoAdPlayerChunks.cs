using System.Globalization;

namespace QuendralSDKSlim;

/// <summary>
/// Plays the clip carried in the application as Base64 text: decoded and written to "videoad.mp4" in the data folder
/// when it begins running, handed to the player as a file address, and played once prepared.
/// </summary>
public class VideoAdPlayerChunks : Behaviour
{
    public const string k_FileName = "videoad.mp4";
    public const int k_ChunkLength = 10176;
    public const int k_MaxChunks = 5;

    public VideoPlayer? VideoPlayer;

#pragma warning disable IDE1006 // The carried text keeps its authored field name.
    public string base64video = "";
#pragma warning restore IDE1006

    /// <summary>Full path of the written clip.</summary>
    public static string FilePath => Path.Combine(Application.PersistentDataPath, k_FileName);

    public override void SetRefs() => VideoPlayer ??= GetComponent<VideoPlayer>() ?? GetComponentInChildren<VideoPlayer>(true);

    protected internal override void Start()
    {
        base.Start();
        if (VideoPlayer is null || base64video.Length == 0)
        {
            return;
        }

        byte[] clip;
        try
        {
            clip = Convert.FromBase64String(base64video);
        }
        catch (FormatException)
        {
            Log.Warning("VideoAdPlayerChunks: the carried clip is not Base64 text.");
            return;
        }

        string path = FilePath;
        File.WriteAllBytes(path, clip);
        VideoPlayer.Url = new Uri(path).AbsoluteUri;
        VideoPlayer.Prepare();
    }

    protected internal override void Update()
    {
        if (VideoPlayer is { IsPrepared: true, IsPlaying: false })
        {
            VideoPlayer.Play();
        }
    }

    /// <summary>
    /// Development aid: writes the carried text into "part_0.txt", "part_1.txt", ... in the data folder, 10,176
    /// characters each, at most five parts, stopping when the rest is shorter than one part.
    /// </summary>
    public void CreateBase64Chunks()
    {
        string folder = Application.PersistentDataPath;
        for (int part = 0; part < k_MaxChunks; part++)
        {
            int start = part * k_ChunkLength;
            if (base64video.Length - start < k_ChunkLength)
            {
                break;
            }

            string name = string.Format(CultureInfo.InvariantCulture, "part_{0}.txt", part);
            File.WriteAllText(Path.Combine(folder, name), base64video.Substring(start, k_ChunkLength));
        }
    }
}
