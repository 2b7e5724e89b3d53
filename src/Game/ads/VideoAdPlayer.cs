namespace QuendralSDKSlim;

/// <summary>
/// Plays a clip downloaded as Base64 text from <see cref="VideoAdUrlBase64"/>: the download (with a time-out and a size
/// limit) is decoded and written to "VideoAd.mp4" in the data folder, handed to the player and, with
/// <see cref="PlayWhenReady"/>, played once prepared with the object's first child shown. A failed download leaves
/// the player without a clip; nothing is retried.
/// </summary>
public class VideoAdPlayer : Behaviour
{
    public const string k_AdName = "VideoAd.mp4";

    private Task<eClipDownloadResult>? m_Download;

    public VideoPlayer? VideoPlayer;

    public bool PlayWhenReady = true;

    public string VideoAdUrlBase64 = "";

    /// <summary>Kept with the object; not read.</summary>
    public string VideoAdUrlMP4 = "";

    public TimeSpan DownloadTimeout = Base64ClipDownload.DefaultTimeout;

    public long MaxDownloadBytes = Base64ClipDownload.k_DefaultMaxBytes;

    /// <summary>How the download ended; null while it runs or before it started.</summary>
    public eClipDownloadResult? DownloadResult { get; private set; }

    public static string FilePath => Path.Combine(Application.PersistentDataPath, k_AdName);

    public override void SetRefs() => VideoPlayer ??= GetComponentInChildren<VideoPlayer>(true);

    protected internal override void Start()
    {
        base.Start();
        VideoPlayer ??= GetComponentInChildren<VideoPlayer>(true);
        m_Download = Base64ClipDownload.DownloadAsync(VideoAdUrlBase64, Application.PersistentDataPath, k_AdName, DownloadTimeout, MaxDownloadBytes);
    }

    protected internal override void Update()
    {
        if (m_Download is { IsCompleted: true } download)
        {
            m_Download = null;
            DownloadResult = download.IsCompletedSuccessfully ? download.Result : eClipDownloadResult.NetworkError;
            if (DownloadResult == eClipDownloadResult.Success && VideoPlayer is not null)
            {
                VideoPlayer.Url = new Uri(FilePath).AbsoluteUri;
                VideoPlayer.Prepare();
            }
        }

        if (PlayWhenReady && VideoPlayer is { IsPrepared: true, IsPlaying: false })
        {
            if (Transform.ChildCount > 0)
            {
                Transform.GetChild(0).GameObject.SetActive(true);
            }

            VideoPlayer.Play();
        }
    }
}
