namespace Platform;

/// <summary>
/// Plays a local video into a texture (and the sprite of <see cref="TargetImage"/>). The source is <see cref="Url"/>
/// when set (a file:// address of a local file; nothing else is opened), otherwise <see cref="Clip"/>.
/// <see cref="Prepare"/> opens the decoder; <see cref="Play"/> then shows a new frame at the clip's rate, in real
/// time. Without a decoder (<see cref="Decoder"/> null: no ffmpeg on the machine) preparing still succeeds and the
/// texture holds the first frame (<see cref="VideoClip.FirstFrame"/> or <see cref="FallbackFrame"/>), so everything
/// that waits for "prepared" and "playing" behaves the same.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    private static IVideoDecoder? s_Decoder;
    private static bool s_DecoderSearched;

    private VideoClip? m_Clip;
    private string m_Url = "";
    private IVideoFrameSource? m_Source;
    private Texture? m_Texture;
    private Sprite? m_Sprite;
    private double m_FrameClock;

    /// <summary>The decoder used by every player: ffmpeg on the PATH when found; null shows first frames only.</summary>
    public static IVideoDecoder? Decoder
    {
        get
        {
            if (!s_DecoderSearched)
            {
                s_Decoder = FfmpegVideoDecoder.FindOnPath();
                s_DecoderSearched = true;
            }

            return s_Decoder;
        }

        set
        {
            s_Decoder = value;
            s_DecoderSearched = true;
        }
    }

    /// <summary>Size of the texture the frames are scaled into.</summary>
    public int RenderWidth { get; set; } = 320;

    public int RenderHeight { get; set; } = 180;

    public bool IsLooping { get; set; } = true;

    /// <summary>Prepares and plays by itself once enabled with a source (and again when the source changes).</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>The image that shows the frames; its sprite is set to the player's texture.</summary>
    public Image? TargetImage { get; set; }

    /// <summary>The still shown without a decoder when the clip has no first frame of its own (a URL source).</summary>
    public Texture? FallbackFrame { get; set; }

    public bool IsPrepared { get; private set; }

    public bool IsPlaying { get; private set; }

    /// <summary>True while frames come from a decoder, false while a still is shown.</summary>
    public bool IsDecoding => m_Source is not null;

    /// <summary>Frames copied into the texture since the player was prepared.</summary>
    public int FramesShown { get; private set; }

    public VideoClip? Clip
    {
        get => m_Clip;
        set
        {
            if (!ReferenceEquals(m_Clip, value))
            {
                m_Clip = value;
                SourceChanged();
            }
        }
    }

    /// <summary>A file:// address of a local file; empty for none.</summary>
    public string Url
    {
        get => m_Url;
        set
        {
            string url = value ?? "";
            if (!string.Equals(m_Url, url, StringComparison.Ordinal))
            {
                m_Url = url;
                SourceChanged();
            }
        }
    }

    /// <summary>The texture frames are drawn into (created on first use).</summary>
    public Texture Texture
    {
        get
        {
            if (m_Texture is null || m_Texture.Width != RenderWidth || m_Texture.Height != RenderHeight)
            {
                m_Texture = new Texture("Video " + (GameObject?.Name ?? ""), RenderWidth, RenderHeight);
                m_Texture.Fill(Color.Black);
                m_Texture.Apply();
                m_Sprite = new Sprite(m_Texture.Name, m_Texture);
            }

            return m_Texture;
        }
    }

    /// <summary>The local file of the current source, or null (no source, or a URL that is not a local file).</summary>
    public string? SourcePath
    {
        get
        {
            if (m_Url.Length > 0)
            {
                return Uri.TryCreate(m_Url, UriKind.Absolute, out Uri? uri) && uri.IsFile ? uri.LocalPath : null;
            }

            return m_Clip?.FilePath;
        }
    }

    /// <summary>Opens the source: frames from the decoder, or the first-frame still. Nothing without a source.</summary>
    public void Prepare()
    {
        StopSource();
        string? path = SourcePath;
        if (path is null)
        {
            return;
        }

        _ = Texture;
        if (TargetImage is not null)
        {
            TargetImage.Sprite = m_Sprite;
        }

        m_Source = File.Exists(path) ? Decoder?.Open(path, RenderWidth, RenderHeight, IsLooping) : null;
        if (m_Source is null)
        {
            ShowStill(m_Clip?.FirstFrame ?? FallbackFrame);
        }

        m_FrameClock = 0;
        FramesShown = 0;
        IsPrepared = true;
    }

    public void Play()
    {
        if (!IsPrepared)
        {
            Prepare();
        }

        IsPlaying = IsPrepared;
    }

    public void Pause() => IsPlaying = false;

    public void Stop()
    {
        StopSource();
        IsPrepared = false;
        IsPlaying = false;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (PlayOnAwake && SourcePath is not null)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Stop();
    }

    protected internal override void OnDestroy()
    {
        base.OnDestroy();
        Stop();
    }

    protected internal override void Update()
    {
        if (!IsPlaying || m_Source is null || m_Texture is null)
        {
            return;
        }

        double interval = 1.0 / Math.Max(1.0, m_Source.FrameRate);
        m_FrameClock += Time.UnscaledDeltaTime;
        if (m_FrameClock < interval && FramesShown > 0)
        {
            return;
        }

        if (m_Source.TryReadFrame(m_Texture.Pixels))
        {
            m_Texture.Apply();
            FramesShown++;
            m_FrameClock = Math.Min(m_FrameClock - interval, interval);
            if (m_FrameClock < 0)
            {
                m_FrameClock = 0;
            }
        }
    }

    private void SourceChanged()
    {
        bool wasActive = IsPrepared || IsPlaying;
        Stop();
        if ((wasActive || PlayOnAwake) && IsActiveAndEnabledSafe() && SourcePath is not null)
        {
            Play();
        }
    }

    private bool IsActiveAndEnabledSafe() => IsAlive && Enabled && GameObject.ActiveInHierarchy;

    private void StopSource()
    {
        m_Source?.Dispose();
        m_Source = null;
    }

    /// <summary>Copies a still into the texture, scaled to fit by nearest pixel; black when there is none.</summary>
    private void ShowStill(Texture? i_Still)
    {
        Texture texture = Texture;
        if (i_Still is null)
        {
            texture.Fill(Color.Black);
            texture.Apply();
            return;
        }

        byte[] to = texture.Pixels;
        byte[] from = i_Still.Pixels;
        for (int y = 0; y < texture.Height; y++)
        {
            int sy = y * i_Still.Height / texture.Height;
            for (int x = 0; x < texture.Width; x++)
            {
                int sx = x * i_Still.Width / texture.Width;
                Buffer.BlockCopy(from, ((sy * i_Still.Width) + sx) * 4, to, ((y * texture.Width) + x) * 4, 4);
            }
        }

        texture.Apply();
    }
}
