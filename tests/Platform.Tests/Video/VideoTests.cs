/*
 * Tests the clip download and the video player against real resources: a loopback HTTP server,
 * temporary files and, where present, an ffmpeg process. The download tests start a LoopbackServer
 * with a handler that shapes the answer, then check both the result code and what is left on disk.
 * The player tests step a LoopFixture by hand and read the player's state between frames. They
 * replace the static VideoPlayer.Decoder, which must be put back after each test.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Platform.Tests.Core;

namespace Platform.Tests.Video;

/// <summary>A one-route HTTP server on loopback whose answer each test chooses.</summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener m_Listener = new();
    private readonly Func<HttpListenerContext, Task> m_Handler;
    private readonly Task m_Loop;

    public LoopbackServer(Func<HttpListenerContext, Task> i_Handler)
    {
        m_Handler = i_Handler;
        // Binding to port 0 makes the system pick a free port. The probe must be stopped before
        // the listener can take that same port.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Url = $"http://127.0.0.1:{port}/clip.txt";
        m_Listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        m_Listener.Start();
        // Started only after the listener, because Serve leaves its loop as soon as IsListening is
        // false.
        m_Loop = Task.Run(Serve);
    }

    public string Url { get; }

    public void Dispose()
    {
        // Closing the listener makes the pending GetContextAsync fail, which Serve treats as its
        // signal to return; the wait below is therefore normally short.
        m_Listener.Close();
        try
        {
            m_Loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }

    private async Task Serve()
    {
        while (m_Listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await m_Listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            // Each request gets its own task, so a handler that stalls on purpose holds up neither
            // the next request nor Dispose, which waits for the accept loop alone.
            _ = Task.Run(async () =>
            {
                try
                {
                    await m_Handler(context);
                    // Handlers write the body but need not close the response. A client that has
                    // already given up makes the write or the close throw, which is expected in
                    // the timeout and size tests and is swallowed below.
                    context.Response.Close();
                }
                catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException)
                {
                }
            });
        }
    }

    public static async Task Write(HttpListenerContext i_Context, int i_Status, byte[] i_Body)
    {
        i_Context.Response.StatusCode = i_Status;
        // The length has to be set before the first write, since that write sends the headers.
        i_Context.Response.ContentLength64 = i_Body.Length;
        await i_Context.Response.OutputStream.WriteAsync(i_Body);
    }
}

public sealed class ClipDownloadTests : IDisposable
{
    private static readonly byte[] s_Clip = [0, 0, 0, 24, 102, 116, 121, 112, 1, 2, 3, 250];
    /// <summary>
    /// xUnit creates a new instance for each test case, so each has a folder of its own. Nothing
    /// here creates it, which is why Dispose checks that it exists.
    /// </summary>
    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "quendral-video-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(m_Folder))
        {
            Directory.Delete(m_Folder, true);
        }
    }

    private Task<eClipDownloadResult> Download(string i_Url, double i_TimeoutSeconds = 10, long i_MaxBytes = 1 << 20)
        => Base64ClipDownload.DownloadAsync(i_Url, m_Folder, "VideoAd.mp4", TimeSpan.FromSeconds(i_TimeoutSeconds), i_MaxBytes);

    [Fact]
    public async Task A_good_body_is_decoded_into_the_fixed_file_and_nothing_else()
    {
        // The line break after the Base64 text checks that trailing white space does not spoil
        // decoding.
        using var server = new LoopbackServer(i_C => LoopbackServer.Write(i_C, 200, Encoding.ASCII.GetBytes(Convert.ToBase64String(s_Clip) + "\n")));

        Assert.Equal(eClipDownloadResult.Success, await Download(server.Url));

        Assert.Equal(s_Clip, File.ReadAllBytes(Path.Combine(m_Folder, "VideoAd.mp4")));
        // Listing the whole folder also catches a leftover partial file, and shows that the name
        // comes from the argument rather than from clip.txt in the address.
        Assert.Equal(["VideoAd.mp4"], Directory.GetFiles(m_Folder).Select(Path.GetFileName));
    }

    /// <summary>
    /// 204 is in HTTP's success range yet must count as an error here. The body handed to the
    /// server is valid Base64, so only the status can cause the refusal.
    /// </summary>
    [Theory]
    [InlineData(404, eClipDownloadResult.HttpError)]
    [InlineData(500, eClipDownloadResult.HttpError)]
    [InlineData(204, eClipDownloadResult.HttpError)]
    public async Task An_error_status_writes_nothing(int i_Status, eClipDownloadResult i_Expected)
    {
        using var server = new LoopbackServer(i_C => LoopbackServer.Write(i_C, i_Status, Encoding.ASCII.GetBytes(Convert.ToBase64String(s_Clip))));

        Assert.Equal(i_Expected, await Download(server.Url));
        Assert.False(File.Exists(Path.Combine(m_Folder, "VideoAd.mp4")));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_body_over_the_limit_is_refused_whether_or_not_its_length_is_declared(bool i_DeclareLength)
    {
        // 4096 letters A are valid Base64 and decode to 3072 bytes, so both the encoded and the
        // decoded size exceed the limit of 1000 and the content itself gives no other reason to
        // refuse.
        byte[] body = Encoding.ASCII.GetBytes(new string('A', 4096));
        using var server = new LoopbackServer(async i_C =>
        {
            i_C.Response.StatusCode = 200;
            if (i_DeclareLength)
            {
                i_C.Response.ContentLength64 = body.Length;
            }
            else
            {
                // With chunked sending no length is announced, so the excess can only be noticed
                // while the body is being read.
                i_C.Response.SendChunked = true;
            }

            await i_C.Response.OutputStream.WriteAsync(body);
        });

        Assert.Equal(eClipDownloadResult.TooLarge, await Download(server.Url, i_MaxBytes: 1000));
        Assert.False(File.Exists(Path.Combine(m_Folder, "VideoAd.mp4")));
    }

    [Fact]
    public async Task A_server_that_does_not_answer_in_time_times_out()
    {
        using var release = new ManualResetEventSlim();
        using var server = new LoopbackServer(async i_C =>
        {
            // The handler holds its answer until released, far beyond the client's 0.3 seconds;
            // the ten-second cap keeps it from hanging if the test fails before Set.
            await Task.Run(() => release.Wait(TimeSpan.FromSeconds(10)));
            await LoopbackServer.Write(i_C, 200, Encoding.ASCII.GetBytes("AAAA"));
        });

        Assert.Equal(eClipDownloadResult.TimedOut, await Download(server.Url, i_TimeoutSeconds: 0.3));
        release.Set();
        Assert.False(File.Exists(Path.Combine(m_Folder, "VideoAd.mp4")));
    }

    /// <summary>
    /// The first address parses but has another scheme, the second is not an absolute address, and
    /// the third is well formed but relies on nothing listening on port 1.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd", eClipDownloadResult.BadAddress)]
    [InlineData("not a url", eClipDownloadResult.BadAddress)]
    [InlineData("http://127.0.0.1:1/clip.txt", eClipDownloadResult.NetworkError)]
    public async Task Addresses_other_than_a_reachable_http_server_fail_without_a_file(string i_Url, eClipDownloadResult i_Expected)
    {
        Assert.Equal(i_Expected, await Download(i_Url));
        // The folder may or may not have been created by then; only a file in it counts as a
        // failure.
        Assert.False(Directory.Exists(m_Folder) && Directory.GetFiles(m_Folder).Length > 0);
    }

    [Theory]
    [InlineData("../VideoAd.mp4")]
    [InlineData("sub/VideoAd.mp4")]
    [InlineData("")]
    public async Task The_file_name_must_be_a_bare_name(string i_Name)
    {
        // ThrowsAsync demands exactly ArgumentException, not a derived type, so a bad name must be
        // thrown as such and not returned as a download result.
        await Assert.ThrowsAsync<ArgumentException>(() => Base64ClipDownload.DownloadAsync("http://127.0.0.1:1/", m_Folder, i_Name, TimeSpan.FromSeconds(1), 100));
    }

    [Fact]
    public async Task A_body_that_is_not_base64_is_refused()
    {
        // The status is 200 and the body is far below the limit, so the characters outside the
        // Base64 alphabet, such as the angle brackets, are what must be refused.
        using var server = new LoopbackServer(i_C => LoopbackServer.Write(i_C, 200, Encoding.ASCII.GetBytes("<html>not a clip</html>")));

        Assert.Equal(eClipDownloadResult.BadContent, await Download(server.Url));
        Assert.False(File.Exists(Path.Combine(m_Folder, "VideoAd.mp4")));
    }
}

public sealed class VideoPlayerTests : IDisposable
{
    /// <summary>
    /// Five levels up leads from bin/configuration/framework through the project and tests folders
    /// to the repository root, so this depends on the default build output layout.
    /// </summary>
    private static string ContentFile(string i_Name) => Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "content", "crosspromo", i_Name);

    /// <summary>
    /// Read when the instance is created, before a test body can replace the static decoder, so
    /// Dispose restores the earlier value even when a test fails.
    /// </summary>
    private readonly IVideoDecoder? m_PreviousDecoder = VideoPlayer.Decoder;

    public void Dispose() => VideoPlayer.Decoder = m_PreviousDecoder;

    [Fact]
    public void The_shipped_first_frame_decodes_to_the_clip_size_with_its_sky_and_road()
    {
        Texture still = PngDecoder.Decode("still", File.ReadAllBytes(ContentFile("first_frame.png")));

        Assert.Equal((320, 180), (still.Width, still.Height));
        // Row 10 of 180 lies in the sky and row 170 in the road, so a picture decoded upside down
        // would fail too. The colour limits are loose on purpose to tolerate shading.
        Color sky = still.GetPixel(10, 10);
        Color road = still.GetPixel(10, 170);
        Assert.True(sky.B > sky.R && sky.B > 0.6f, $"sky {sky}");
        Assert.True(road.R < 0.35f && road.G < 0.35f, $"road {road}");
    }

    [Fact]
    public void Without_a_decoder_a_prepared_player_shows_the_clips_first_frame_and_counts_as_playing()
    {
        VideoPlayer.Decoder = null;
        using var loop = new LoopFixture();
        string file = Path.GetTempFileName();
        try
        {
            // The still is 2 by 2 while the player renders 8 by 4, so finding red at (7, 3), the
            // last pixel, proves that the still was scaled to fill the texture.
            var still = new Texture("still", 2, 2);
            still.Fill(new Color(1f, 0f, 0f, 1f));
            GameObject go = RectTransform.Create("Video").GameObject;
            Image image = go.AddComponent<Image>();
            VideoPlayer player = go.AddComponent<VideoPlayer>();
            player.RenderWidth = 8;
            player.RenderHeight = 4;
            player.TargetImage = image;
            loop.Step();

            player.Clip = new VideoClip("clip", file, still);
            // Play is never called: assigning the clip and stepping must be enough to prepare and
            // start.
            loop.Step(3);

            Assert.True(player.IsPrepared);
            Assert.True(player.IsPlaying);
            Assert.False(player.IsDecoding);
            Assert.Same(player.Texture, image.Sprite?.Texture);
            Assert.Equal(new Color(1f, 0f, 0f, 1f), player.Texture.GetPixel(7, 3));
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// The ffmpeg path, on machines that have ffmpeg (elsewhere the test has nothing to drive and passes): the shipped
    /// clip is decoded into the texture, the frames change as the clip plays, and stopping ends the decoder.
    /// </summary>
    [Fact]
    public void With_ffmpeg_on_the_path_the_shipped_clip_plays_frame_after_frame()
    {
        FfmpegVideoDecoder? ffmpeg = FfmpegVideoDecoder.FindOnPath();
        if (ffmpeg is null)
        {
            return;
        }

        VideoPlayer.Decoder = ffmpeg;
        string file = Path.Combine(Path.GetTempPath(), "quendral-clip-" + Guid.NewGuid().ToString("N") + ".mp4");
        // The clip is stored as Base64 text, so it is decoded to a temporary file that the player
        // can open by path.
        File.WriteAllBytes(file, Convert.FromBase64String(File.ReadAllText(ContentFile("clip.mp4.b64"))));
        using var loop = new LoopFixture();
        try
        {
            VideoPlayer player = new GameObject("Video").AddComponent<VideoPlayer>();
            player.Url = new Uri(file).AbsoluteUri;
            loop.Step();
            Assert.True(player.IsDecoding);

            byte[]? first = null;
            bool changed = false;
            // Decoding runs in real time outside the stepped loop, so each pass sleeps briefly.
            // The bound gives it at least four seconds before the test fails, and the loop ends
            // early once a change is seen.
            for (int i = 0; i < 2000 && !changed; i++)
            {
                loop.Step();
                Thread.Sleep(2);
                if (player.FramesShown == 1 && first is null)
                {
                    // Copied, because a player that reuses its pixel array would otherwise be
                    // compared with itself. The copy is taken only while the count is exactly 1,
                    // so missing that moment leaves it null and fails the test.
                    first = (byte[])player.Texture.Pixels.Clone();
                }
                else if (first is not null && player.FramesShown > 6)
                {
                    // Several frames are let through first, since neighbouring frames may be
                    // identical; the comparison then repeats on each pass until a difference
                    // appears.
                    changed = !first.AsSpan().SequenceEqual(player.Texture.Pixels);
                }
            }

            Assert.NotNull(first);
            Assert.True(changed, "the frames never changed");
            // Stopped before the finally block deletes the file that the decoder reads.
            player.Stop();
            Assert.False(player.IsDecoding);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void Only_file_addresses_are_a_source()
    {
        using var loop = new LoopFixture();
        VideoPlayer player = new GameObject("Video").AddComponent<VideoPlayer>();

        player.Url = "https://example.com/clip.mp4";
        Assert.Null(player.SourcePath);
        // With no source path, even an explicit Prepare must leave the player unprepared.
        player.Prepare();
        Assert.False(player.IsPrepared);

        // The file need not exist, as only the conversion from path to file address and back is
        // checked.
        string local = Path.Combine(Path.GetTempPath(), "clip.mp4");
        player.Url = new Uri(local).AbsoluteUri;
        Assert.Equal(local, player.SourcePath);
    }
}
