/*
 * Checks the static Application class: which links it hands to the opener, where it keeps its data
 * and what its flags read. The constructor installs a recording opener in place of a real one, and
 * Dispose resets the static state. xUnit builds a new instance for each test case, so the recorded
 * list starts empty every time.
 */
namespace Platform.Tests.Storage;

/// <summary>The application facts the settings store and the game rely on: data folder, links, flags.</summary>
public sealed class ApplicationTests : IDisposable
{
    /// <summary>
    /// Holds the links that got through to the opener, so a test can tell a refused link from one
    /// that was passed on.
    /// </summary>
    private readonly List<Uri> m_Opened = [];

    public ApplicationTests() => Application.UrlOpener = m_Opened.Add;

    public void Dispose() => Application.ResetForTests();

    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("http://example.com/terms?x=1&y=2", true)]
    [InlineData("mailto:support@example.com", true)]
    [InlineData("market://details?id=com.example.game", true)]
    [InlineData("itms-apps://apps.apple.com/app/id123", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("ftp://example.com/file", false)]
    [InlineData("example.com", false)]
    [InlineData("xdg-open https://example.com; rm -rf ~", false)]
    [InlineData("", false)]
    public void Only_web_mail_and_store_links_reach_the_opener(string i_Url, bool i_Allowed)
    {
        Assert.Equal(i_Allowed, Application.OpenUrl(i_Url));
        // The return value alone is not enough: a refused link must also leave the opener
        // uncalled.
        Assert.Equal(i_Allowed ? 1 : 0, m_Opened.Count);
    }

    [Fact]
    public void A_file_link_may_show_an_existing_folder_only()
    {
        string folder = Path.GetTempPath();
        Assert.True(Application.OpenUrl("file://" + folder));
        // A fresh GUID names a folder that does not exist, so this link is refused and only the
        // first one is recorded.
        Assert.False(Application.OpenUrl("file://" + Path.Combine(folder, Guid.NewGuid().ToString("N"))));
        Assert.Single(m_Opened);
    }

    [Fact]
    public void Without_an_installed_opener_a_link_is_refused()
    {
        Application.UrlOpener = null;
        Assert.False(Application.OpenUrl("https://example.com"));
    }

    [Fact]
    public void The_data_folder_follows_XDG_DATA_HOME_and_the_command_line_overrides_it()
    {
        string? before = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root = Path.Combine(Path.GetTempPath(), "xdg-" + Guid.NewGuid().ToString("N"));
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", root);
            // The reset follows the change of the variable, so the path is worked out again from
            // the new root.
            Application.ResetForTests();
            Assert.Equal(Path.Combine(root, "QuendralMoto"), Application.PersistentDataPath);
            Assert.True(Directory.Exists(Application.PersistentDataPath));

            string custom = Path.Combine(root, "custom");
            // The option is accepted in two forms, as two arguments and joined with an equals
            // sign. The unrelated switch in front must not disturb it, and a later call replaces
            // the earlier folder.
            Application.ApplyCommandLine(["--autoplay", "--data-dir", custom]);
            Assert.Equal(custom, Application.PersistentDataPath);
            Application.ApplyCommandLine(["--data-dir=" + Path.Combine(root, "other")]);
            Assert.Equal(Path.Combine(root, "other"), Application.PersistentDataPath);
        }
        finally
        {
            // Environment variables belong to the whole process, so the old value goes back even
            // when an assertion fails; a null value removes the variable again.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", before);
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void Flags_start_as_shipped_and_the_log_switch_is_the_log()
    {
        Assert.False(Application.IsDevelopmentEnvironment);
        Assert.False(Application.IsAndroid);
        Assert.Equal("Quendral Moto", Application.ProductName);
        Application.IsDebugBuild = false;
        Assert.False(Application.IsDebugBuild);
        // Both names read one switch. The test ends with logging on, because the switch is static
        // and outlives it.
        Application.LogEnabled = false;
        Assert.False(Log.Enabled);
        Application.LogEnabled = true;
        Assert.True(Log.Enabled);
        Application.TargetFrameRate = 60;
        Assert.Equal(60, Application.TargetFrameRate);
    }
}
