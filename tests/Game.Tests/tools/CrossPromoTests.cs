/*
 * Boots the game through the test harness and checks when the cross-promotion panel appears, what
 * its buttons open, how it slides, and how its video clip is stored, decoded from base64 or
 * downloaded. Most tests call Boot with a stored launch count, then drive whole levels through
 * NextLevelAfter or touch the panel directly. The link opener and the video decoder are static,
 * shared by the whole process, so the class saves both on creation and puts them back in Dispose.
 * Links opened after boot land in m_Opened instead of leaving the test.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Game.Tests.Harness;

namespace Game.Tests.Tools;

public sealed class CrossPromoTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so both fields hold the outside values
    /// even though the constructor then clears the decoder.
    /// </summary>
    private readonly Action<Uri>? m_PreviousOpener = Application.UrlOpener;
    private readonly IVideoDecoder? m_PreviousDecoder = VideoPlayer.Decoder;
    private readonly List<Uri> m_Opened = [];

    public CrossPromoTests()
    {
        VideoPlayer.Decoder = null;
    }

    public void Dispose()
    {
        Application.UrlOpener = m_PreviousOpener;
        VideoPlayer.Decoder = m_PreviousDecoder;
    }

    /// <summary>
    /// The count is stored before the game starts, and the start itself adds one: passing 0 makes
    /// this the first launch (count 1), passing 1 makes it the second (count 2).
    /// </summary>
    private GameHarness Boot(int i_EarlierLaunches)
    {
        var harness = new GameHarness(new HarnessOptions
        {
            PrepareStore = i_Store => i_Store.SetInt(StorageManagerBase.k_GameLaunchCount, i_EarlierLaunches),
        });
        harness.StartGame().Step(2);
        // Installed after the start and two frames, so m_Opened holds just the links opened from
        // here on.
        Application.UrlOpener = m_Opened.Add;
        return harness;
    }

    /// <summary>
    /// Looked up anew at each use. The true argument lets the search find the panel while it is
    /// inactive, which the hidden-panel checks depend on.
    /// </summary>
    private static CrossPromoVid Panel => Objects.Find<CrossPromoVid>(true)!;

    /// <summary>
    /// Plays one round: start, outcome, reset. A frame runs after each call so the game reacts
    /// before the next one, and the round ends with the following level loaded, which is when the
    /// panel may appear.
    /// </summary>
    private static void NextLevelAfter(GameHarness i_Harness, Action i_Outcome)
    {
        i_Harness.Game.StartGame();
        i_Harness.Step();
        i_Outcome();
        i_Harness.Step();
        i_Harness.Game.ResetGame();
        i_Harness.Step();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void On_the_first_launch_the_panel_waits_for_three_failures_or_three_completions(bool i_Failures)
    {
        using GameHarness harness = Boot(0);
        Assert.Equal(1, harness.Storage.GameLaunchCount);
        Assert.False(Panel.GameObject.ActiveSelf);

        Action outcome = i_Failures ? harness.Game.LevelFailedNoContinue : harness.Game.LevelCompleted;
        NextLevelAfter(harness, outcome);
        NextLevelAfter(harness, outcome);
        // Two equal outcomes are one short of the threshold, so the panel is still hidden.
        Assert.False(Panel.GameObject.ActiveSelf);

        NextLevelAfter(harness, outcome);
        Assert.True(Panel.GameObject.ActiveSelf);
        // Showing the panel clears both counters, so the next count starts again from zero.
        Assert.Equal((0, 0), (Panel.m_GameOverCounter, Panel.m_GameWonCounter));
    }

    [Fact]
    public void On_a_later_launch_the_panel_returns_at_every_level_load_until_closed_then_needs_three_completions()
    {
        using GameHarness harness = Boot(1);
        Assert.Equal(2, harness.Storage.GameLaunchCount);
        Assert.True(Panel.GameObject.ActiveSelf);

        // No outcome is reported in this round: starting play hides the panel, and the reset alone
        // brings it back because it has not been closed yet.
        harness.Game.StartGame();
        harness.Step();
        Assert.False(Panel.GameObject.ActiveSelf);
        harness.Game.ResetGame();
        harness.Step();
        Assert.True(Panel.GameObject.ActiveSelf);

        // Gives the slide-in time to finish, so the tap point is taken from the close button at
        // rest.
        harness.Run(0.3f);
        harness.Tap(GameHarness.ScreenPointOf((RectTransform)Panel.m_CloseBtn!.Transform));
        Assert.False(Panel.GameObject.ActiveSelf);
        Assert.True(Panel.m_StartCounters);

        // Two completions and one failure make three outcomes, yet the panel stays hidden: the
        // counters are separate, (1, 2), and neither has reached three.
        NextLevelAfter(harness, harness.Game.LevelCompleted);
        NextLevelAfter(harness, harness.Game.LevelFailedNoContinue);
        NextLevelAfter(harness, harness.Game.LevelCompleted);
        Assert.False(Panel.GameObject.ActiveSelf);
        Assert.Equal((1, 2), (Panel.m_GameOverCounter, Panel.m_GameWonCounter));

        NextLevelAfter(harness, harness.Game.LevelCompleted);
        Assert.True(Panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_tap_on_the_play_button_or_the_video_opens_the_promoted_games_store_page()
    {
        using GameHarness harness = Boot(1);

        harness.Tap(GameHarness.ScreenPointOf((RectTransform)Panel.m_PlayBtn!.Transform));
        harness.Tap(GameHarness.ScreenPointOf((RectTransform)Panel.m_VideoPlayer!.Transform));

        Uri store = new("market://details?id=" + GameSceneBuilder.k_PromotedGameId);
        // One entry per tap, both with the same address. Neither tap closes the panel.
        Assert.Equal([store, store], m_Opened);
        Assert.True(Panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void An_empty_store_id_makes_the_play_button_do_nothing()
    {
        using GameHarness harness = Boot(1);
        // The other platform's ID is filled in on purpose, which shows that it is not used as a
        // fallback.
        Panel.m_CurrentAd = new AdConfiguration { AndroidAppID = "", IOSAppID = "123" };

        Panel.onPlay();

        Assert.Empty(m_Opened);
    }

    [Fact]
    public void A_second_show_during_the_slide_does_not_restart_it()
    {
        using GameHarness harness = Boot(1);
        RectTransform body = Panel.m_Parent!;
        float home = body.AnchoredPosition.X;
        // Boot leaves the panel open, so it is closed first to make the next Show start a fresh
        // slide.
        Panel.closeWindow();

        Panel.Show();
        harness.Step(6);
        float midway = body.AnchoredPosition.X;
        // The margin of one unit at both ends proves the body is really in motion, neither at rest
        // nor at the far side. Without it the next check could pass or fail for the wrong reason.
        Assert.InRange(midway, -home + 1f, home - 1f);

        Panel.Show();
        harness.Step();
        // A restarted slide would throw the body back, so a position beyond midway after one more
        // frame shows that the first slide went on.
        Assert.True(body.AnchoredPosition.X > midway);

        harness.Run(0.3f);
        Assert.Equal(home, body.AnchoredPosition.X, 3);
    }

    [Fact]
    public void The_carried_clip_is_written_to_the_data_folder_and_without_a_decoder_its_first_frame_is_shown()
    {
        using GameHarness harness = Boot(1);
        VideoAdPlayerChunks chunks = Panel.m_VideoPlayer!.GetComponent<VideoAdPlayerChunks>()!;

        byte[] written = File.ReadAllBytes(Path.Combine(harness.DataFolder, "videoad.mp4"));
        Assert.Equal(Convert.FromBase64String(chunks.base64video), written);
        // An MP4 file opens with a four-byte box size followed by the box type, hence the offset
        // of 4.
        Assert.Equal("ftyp", Encoding.ASCII.GetString(written, 4, 4));

        VideoPlayer player = Panel.m_VideoPlayer;
        // The constructor removed the decoder, so the player counts as prepared and playing while
        // no frames are decoded.
        Assert.True(player.IsPrepared && player.IsPlaying);
        Assert.False(player.IsDecoding);
        Texture still = Panel.m_CurrentAd!.VideoClip!.FirstFrame!;
        Assert.Equal(still.GetPixel(160, 20), player.Texture.GetPixel(160, 20));
        // The image must use the very texture object the player holds, otherwise the still would
        // never reach the screen.
        Assert.Same(player.Texture, player.TargetImage!.Sprite!.Texture);
    }

    [Fact]
    public void The_base64_chunks_are_cut_at_fixed_length_and_never_more_than_five()
    {
        using GameHarness harness = Boot(0);
        var chunks = new GameObject("Chunks").AddComponent<VideoAdPlayerChunks>();
        // Six full chunks and 7 characters would need seven files. Five are written, all of full
        // length, and the rest of the text is dropped.
        chunks.base64video = new string('A', (VideoAdPlayerChunks.k_ChunkLength * 6) + 7);

        chunks.CreateBase64Chunks();

        // Sorted by name, because the order in which the file system lists files is not
        // guaranteed.
        string[] parts = Directory.GetFiles(harness.DataFolder, "part_*.txt").Select(Path.GetFileName).Order().ToArray()!;
        Assert.Equal(["part_0.txt", "part_1.txt", "part_2.txt", "part_3.txt", "part_4.txt"], parts);
        Assert.All(parts, i_P => Assert.Equal(VideoAdPlayerChunks.k_ChunkLength, File.ReadAllText(Path.Combine(harness.DataFolder, i_P)).Length));
    }

    [Theory]
    [InlineData(200, true)]
    [InlineData(404, false)]
    public async Task The_downloading_player_plays_a_good_download_and_stays_empty_after_an_error(int i_Status, bool i_Plays)
    {
        using GameHarness harness = Boot(0);
        byte[] clip = [0, 0, 0, 24, 102, 116, 121, 112, 9, 9];
        // The server keeps the port the system gave it from the start: a port probed and freed first could be
        // taken by another process before the server binds it.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        Task serve = Task.Run(async () =>
        {
            using TcpClient client = await listener.AcceptTcpClientAsync();
            await using NetworkStream stream = client.GetStream();
            // The last argument leaves the stream open when the reader is disposed; the reply is
            // written to that same stream.
            using var reader = new StreamReader(stream, Encoding.ASCII, false, 1024, true);
            // Skips the request headers. The blank line that ends them reads as an empty string
            // and a closed connection as null, and both stop the loop.
            while (!string.IsNullOrEmpty(await reader.ReadLineAsync()))
            {
            }

            // The clip travels as base64 text: 10 bytes become 16 characters, which is the
            // Content-Length in both replies, the 404 included.
            byte[] body = Encoding.ASCII.GetBytes(Convert.ToBase64String(clip));
            string reason = i_Status == 200 ? "OK" : "Not Found";
            byte[] head = Encoding.ASCII.GetBytes($"HTTP/1.1 {i_Status} {reason}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n");
            await stream.WriteAsync(head);
            await stream.WriteAsync(body);
        });

        RectTransform root = RectTransform.Create("Downloaded Ad");
        RectTransform screen = RectTransform.Create("Screen", root);
        // Starts hidden, so finding it active later proves that a successful download switched it
        // on.
        screen.GameObject.SetActive(false);
        screen.GameObject.AddComponent<Image>();
        VideoPlayer player = screen.GameObject.AddComponent<VideoPlayer>();
        VideoAdPlayer downloader = root.GameObject.AddComponent<VideoAdPlayer>();
        downloader.VideoPlayer = player;
        downloader.VideoAdUrlBase64 = $"http://127.0.0.1:{port}/clip.txt";

        // The download runs on a real thread: give it wall-clock time between frames, not only game time.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // Ends on a result or after 20 seconds; the null check after the loop turns a timeout into
        // a failure.
        while (downloader.DownloadResult is null && waited.Elapsed < TimeSpan.FromSeconds(20))
        {
            harness.Step(1);
            Thread.Sleep(2);
        }

        Assert.NotNull(downloader.DownloadResult);
        harness.Step(2);
        // Awaiting the server task also brings any exception thrown in it into the test.
        await serve.WaitAsync(TimeSpan.FromSeconds(5));

        Assert.Equal(i_Plays ? eClipDownloadResult.Success : eClipDownloadResult.HttpError, downloader.DownloadResult);
        Assert.Equal(i_Plays, player.IsPlaying);
        Assert.Equal(i_Plays, screen.GameObject.ActiveSelf);
        string file = Path.Combine(harness.DataFolder, VideoAdPlayer.k_AdName);
        // After an HTTP error no file may remain, even though that reply carried a decodable body.
        Assert.Equal(i_Plays, File.Exists(file));
        if (i_Plays)
        {
            Assert.Equal(clip, File.ReadAllBytes(file));
        }
    }
}
