/*
 * Checks how the analytics SDK classes record events, both as JSON lines on disk and as recent
 * events in memory. Tests that need the disk create a TempDataFolder and pass its path to the SDK;
 * the others pass null and inspect Last, GetRecent or the counters. Writing happens behind a
 * queue, so the tests flush or dispose the SDK before reading lines back. The folder is declared
 * before the SDK, and since using declarations unwind in reverse, the SDK closes its file before
 * the folder is deleted. ConversionListener stands at the receiving end of the attribution
 * callbacks.
 */
using System.Text.Json;
using Platform;

namespace Platform.Tests.Services;

/// <summary>A fresh temporary data folder per test, removed afterwards.</summary>
internal sealed class TempDataFolder : IDisposable
{
    public TempDataFolder()
    {
        // A new GUID for each instance keeps tests that run at the same time, or leftovers of an
        // earlier run, from sharing files.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "quendral-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>
    /// Returns one array element per event from analytics/&lt;service&gt;.jsonl. A file that was
    /// not created makes this throw, so callers first see to it that the SDK has written its queue.
    /// </summary>
    public string[] ReadLines(string i_Service) => File.ReadAllLines(System.IO.Path.Combine(Path, "analytics", i_Service + ".jsonl"));

    /// <summary>
    /// Deletes the folder with its contents. Only an IOException is swallowed, so a cleanup problem
    /// of that kind cannot turn a passing test into a failing one.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, true);
        }
        catch (IOException)
        {
            // A writer thread that is still closing may hold the file for a moment; the folder is temporary.
        }
    }
}

public sealed class AnalyticsSdkTests
{
    /// <summary>
    /// Upper bound for Flush, not a delay: Flush reports whether it finished in time, and the tests
    /// assert that it did.
    /// </summary>
    private static readonly TimeSpan s_Flush = TimeSpan.FromSeconds(5);

    [Fact]
    public void DesignEvents_BeforeInitAreDropped_AfterInitWrittenWithNameAndValue()
    {
        using var folder = new TempDataFolder();
        using var design = new DesignAnalyticsSdk(folder.Path);
        // One design and one progression event precede Initialize, so the drop counter reaches 2
        // and neither event is kept for later.
        design.NewDesignEvent("too:early", 1f);
        design.NewProgressionEvent(eProgressionStatus.Start, "01");
        Assert.Equal(2, design.DroppedBeforeInitCount);

        design.Initialize();
        design.NewDesignEvent("LevelStarted:LevelId:05", 0.1f);
        design.NewDesignEvent("ad_show:interstitial:LevelEnd");
        design.NewProgressionEvent(eProgressionStatus.Complete, "05");
        Assert.True(design.Flush(s_Flush));

        string[] lines = folder.ReadLines(DesignAnalyticsSdk.FileName);
        // Four lines are the session_start written on initialisation, two design events and one
        // progression event. The two early events would have made it six.
        Assert.Equal(4, lines.Length);
        using JsonDocument start = JsonDocument.Parse(lines[0]);
        Assert.Equal("session_start", start.RootElement.GetProperty("type").GetString());

        using JsonDocument valued = JsonDocument.Parse(lines[1]);
        JsonElement root = valued.RootElement;
        // session_start took number 1, so the first design event is 2; had the dropped events used
        // up numbers, it would be 4.
        Assert.Equal(2, root.GetProperty("seq").GetInt64());
        Assert.Equal("design", root.GetProperty("service").GetString());
        Assert.Equal("design", root.GetProperty("type").GetString());
        Assert.Equal("LevelStarted:LevelId:05", root.GetProperty("name").GetString());
        // Compares the raw text because 0.1f widened to double would be written as
        // 0.10000000149011612. The value must be formatted as a float.
        Assert.Equal("0.1", root.GetProperty("value").GetRawText());
        Assert.True(DateTime.TryParse(root.GetProperty("time").GetString(), out _));

        using JsonDocument plain = JsonDocument.Parse(lines[2]);
        // The overload without a value leaves the property out instead of writing null or 0.
        Assert.False(plain.RootElement.TryGetProperty("value", out _));

        AnalyticsEvent progression = design.Last!;
        Assert.Equal("progression", progression.Type);
        Assert.Equal("05", progression.Name);
        Assert.Equal("Complete", progression.GetText("status"));
        // The event kept in memory carries exactly the text that went to the file, so tests
        // without a folder can rely on Json.
        Assert.Equal(progression.Json, lines[3]);
    }

    [Theory]
    [InlineData("quote \" and backslash \\")]
    [InlineData("line\nbreak\r\tand tab")]
    [InlineData("</script><b>&amp;'")]
    [InlineData("Ünïcödé ✓ 漢字 🏍")]
    [InlineData("\u0000\u001f control")]
    public void Strings_AreEscapedIntoOneValidLineAndRoundTrip(string i_Text)
    {
        using var folder = new TempDataFolder();
        using var events = new EventAnalyticsSdk(folder.Path);
        // The text serves as event name, parameter key and parameter value at once, so escaping is
        // checked in all three places. No Initialize call is needed for this SDK.
        events.ReportEvent(i_Text, new Dictionary<string, object?> { [i_Text] = i_Text });
        Assert.True(events.Flush(s_Flush));

        string[] lines = folder.ReadLines(EventAnalyticsSdk.FileName);
        // ReadAllLines splits at carriage returns and line feeds, so a break left unescaped would
        // yield more than one element and fail here.
        string line = Assert.Single(lines);
        Assert.DoesNotContain('\n', line);
        using JsonDocument document = JsonDocument.Parse(line);
        Assert.Equal(i_Text, document.RootElement.GetProperty("name").GetString());
        Assert.Equal(i_Text, document.RootElement.GetProperty("params").GetProperty(i_Text).GetString());
    }

    [Fact]
    public void EventParameters_KeepTheirJsonTypes_AndAreCopiedAtReport()
    {
        // A null folder means memory only: events are recorded as usual, and FilePath stays null,
        // as the last assertion checks.
        using var events = new EventAnalyticsSdk(null);
        var parameters = new Dictionary<string, object?>
        {
            ["level"] = 5L,
            ["fps"] = 60,
            ["ratio"] = 0.25,
            ["result"] = "win",
            ["first"] = true,
            ["bad"] = double.NaN,
            ["none"] = null,
        };
        events.ReportEvent("level_finish", parameters);
        // Changing and then clearing the caller's dictionary must not reach the recorded event,
        // which still says "win" below. Callers may therefore reuse one dictionary.
        parameters["result"] = "changed afterwards";
        parameters.Clear();
        events.SendEventsBuffer();

        AnalyticsEvent recorded = events.Last!;
        Assert.Equal("win", recorded.GetText("result"));
        Assert.Equal(1, events.SendRequestCount);
        using JsonDocument document = JsonDocument.Parse(recorded.Json);
        JsonElement p = document.RootElement.GetProperty("params");
        Assert.Equal(5, p.GetProperty("level").GetInt64());
        Assert.Equal(60, p.GetProperty("fps").GetInt64());
        Assert.Equal(0.25, p.GetProperty("ratio").GetDouble());
        Assert.Equal("win", p.GetProperty("result").GetString());
        Assert.True(p.GetProperty("first").GetBoolean());
        // JSON has no number for NaN, so it is written as the string "NaN"; a bare NaN would make
        // the whole line unparsable.
        Assert.Equal("NaN", p.GetProperty("bad").GetString());
        Assert.Equal(JsonValueKind.Null, p.GetProperty("none").ValueKind);
        Assert.Null(events.FilePath);
    }

    [Fact]
    public void RecentRing_KeepsTheNewestEventsOldestFirst()
    {
        using var events = new EventAnalyticsSdk(null);
        // Goes 44 past the capacity, so events 1 to 44 are pushed out and event 45 is the oldest
        // left, whatever the capacity is.
        int total = AnalyticsSdkBase.RecentCapacity + 44;
        for (int i = 1; i <= total; i++)
        {
            events.ReportEvent("e" + i);
        }

        List<AnalyticsEvent> recent = events.GetRecent();
        Assert.Equal(AnalyticsSdkBase.RecentCapacity, recent.Count);
        Assert.Equal(45, recent[0].Sequence);
        Assert.Equal("e45", recent[0].Name);
        Assert.Equal(total, recent[^1].Sequence);
        // Compares the whole run of numbers, which also catches a gap or a wrong order where the
        // ring wraps around.
        Assert.Equal(Enumerable.Range(45, AnalyticsSdkBase.RecentCapacity).Select(i_N => (long)i_N), recent.Select(i_E => i_E.Sequence));
        // EventCount covers the events that have left the ring too, so it is not limited by the
        // capacity.
        Assert.Equal(total, events.EventCount);

        events.ClearRecent();
        Assert.Empty(events.GetRecent());
        Assert.Null(events.Last);
    }

    [Fact]
    public void Dispose_WritesEveryQueuedLine_AndLinesAppendAcrossSessions()
    {
        using var folder = new TempDataFolder();
        for (int session = 0; session < 2; session++)
        {
            // Disposed at the end of each pass without a Flush, so Dispose itself has to drain the
            // queue. The second pass opens the same files and must append to them.
            using var sdks = new AnalyticsSdks(folder.Path);
            sdks.Design.Initialize();
            for (int i = 0; i < 500; i++)
            {
                sdks.Design.NewDesignEvent("event:" + i, i);
                sdks.Events.ReportEvent("named", new Dictionary<string, object?> { ["i"] = i });
            }
        }

        string[] design = folder.ReadLines(DesignAnalyticsSdk.FileName);
        string[] named = folder.ReadLines(EventAnalyticsSdk.FileName);
        // Each session writes session_start plus 500 design events, giving 1002 lines for two
        // sessions. The event SDK writes no session line, hence 1000 in the other file.
        Assert.Equal(2 * 501, design.Length);
        Assert.Equal(2 * 500, named.Length);
        // Parsing each line shows up one that was cut short or merged with its neighbour, which
        // the count alone could miss.
        Assert.All(design, i_L => JsonDocument.Parse(i_L).Dispose());
        using JsonDocument last = JsonDocument.Parse(named[^1]);
        Assert.Equal(499, last.RootElement.GetProperty("params").GetProperty("i").GetInt32());
    }

    [Fact]
    public void AnUnwritableFolder_NeverThrows_AndKeepsEventsInMemory()
    {
        using var folder = new TempDataFolder();
        // A plain file sits where the SDK expects its data folder, so the analytics subfolder
        // cannot be created below it.
        string notAFolder = Path.Combine(folder.Path, "file");
        File.WriteAllText(notAFolder, "occupied");

        using var events = new EventAnalyticsSdk(notAFolder);
        events.ReportEvent("a");
        events.ReportEvent("b");
        // Flush still succeeds: lines that cannot be written are counted in DroppedFileLines and
        // leave the queue, so nobody waits for them.
        Assert.True(events.Flush(s_Flush));

        Assert.Equal(2, events.DroppedFileLines);
        Assert.Equal(["a", "b"], events.GetRecent().Select(i_E => i_E.Name));
    }

    [Fact]
    public void ErrorLogger_AcceptsUpToTheMaximumErrorCount()
    {
        using var design = new DesignAnalyticsSdk(null);
        design.Initialize();
        // With a maximum of 2, errors one and two are recorded and three is dropped and counted.
        design.SetMaxErrorCount(2);
        design.LogError("Update Error: one", "at A", eAnalyticsErrorKind.Exception);
        design.LogError("Update Error: two", "at B", eAnalyticsErrorKind.Exception);
        design.LogError("Update Error: three", "at C", eAnalyticsErrorKind.Exception);
        // Raises the limit from 2 to 7, which lets new errors in again. The dropped third error is
        // not brought back.
        design.SetMaxErrorCount(design.MaxErrorCount + 5);
        design.LogError("Update Error: four", null, eAnalyticsErrorKind.Exception);

        Assert.Equal(["Update Error: one", "Update Error: two", "Update Error: four"], design.GetRecent().Where(i_E => i_E.Type == "error").Select(i_E => i_E.Name));
        Assert.Equal(1, design.DroppedErrorCount);
        Assert.Equal("at A", design.GetRecent().First(i_E => i_E.Type == "error").GetText("stack_trace"));
    }

    /// <summary>
    /// Parts are joined with a colon up to the first one that is null or empty; later parts are
    /// ignored. So "a", "", "c" gives "a", not "a::c" or "a:c".
    /// </summary>
    [Theory]
    [InlineData(eProgressionStatus.Start, "05", null, null, "05")]
    [InlineData(eProgressionStatus.Fail, "world", "12", null, "world:12")]
    [InlineData(eProgressionStatus.Complete, "a", "b", "c", "a:b:c")]
    [InlineData(eProgressionStatus.Complete, "a", "", "c", "a")]
    public void ProgressionEvents_JoinTheirParts(eProgressionStatus i_Status, string i_One, string? i_Two, string? i_Three, string i_Name)
    {
        using var design = new DesignAnalyticsSdk(null);
        design.Initialize();
        design.NewProgressionEvent(i_Status, i_One, i_Two, i_Three);
        Assert.Equal(i_Name, design.Last!.Name);
        Assert.Equal(i_Status.ToString(), design.Last.GetText("status"));
    }

    [Fact]
    public void CustomDimension_RecordsTheValueAndWhetherTheListAllowsIt()
    {
        using var design = new DesignAnalyticsSdk(null);
        // Dimensions are recorded here without Initialize, unlike design events, so Last is
        // already set after the first call.
        design.SetAvailableCustomDimensions01(["ConfigVersion_1"]);
        design.SetCustomDimension01("ConfigVersion_1");
        Assert.Equal("true", design.Last!.GetText("allowed"));
        // A value outside the list is still stored and recorded; the list only decides the
        // "allowed" text. GetCustomDimension(1) returns what the 01 setter stored.
        design.SetCustomDimension01("ConfigVersion_2");
        Assert.Equal("false", design.Last!.GetText("allowed"));
        Assert.Equal("01", design.Last.GetText("dimension"));
        Assert.Equal("ConfigVersion_2", design.GetCustomDimension(1));
    }

    [Fact]
    public void Attribution_DropsEventsBeforeStart_HidesTheDevKey_AndReportsConversion()
    {
        using var folder = new TempDataFolder();
        var listener = new ConversionListener();
        const string k_DevKey = "secret-dev-key-123";
        // The inner scope disposes the SDK before its file is read, and it ends the first launch
        // so that a second can follow on the same folder.
        using (var attribution = new AttributionSdk(folder.Path))
        {
            attribution.SendEvent("early", new Dictionary<string, string> { ["a"] = "1" });
            Assert.Equal(1, attribution.DroppedBeforeStartCount);

            attribution.SetIsDebug(false);
            attribution.InitSdk(k_DevKey, "com.studio.game", listener);
            attribution.StartSdk();
            attribution.SendEvent("app_launch", new Dictionary<string, string> { ["GameLaunchCount"] = "3" });

            Assert.Equal("3", attribution.Last!.GetText("GameLaunchCount"));
            Assert.True(attribution.HasDevKey);
        }

        string[] lines = folder.ReadLines(AttributionSdk.FileName);
        Assert.Equal(3, lines.Length);
        // Looks through the complete lines, so the key may not turn up under another property name
        // either. HasDevKey above is how its presence is shown instead.
        Assert.All(lines, i_L => Assert.DoesNotContain(k_DevKey, i_L, StringComparison.Ordinal));

        string success = Assert.Single(listener.Calls);
        // Cuts off the prefix the listener added and parses the rest. The values keep their JSON
        // types, so is_first_launch is compared with a bool and not with text.
        Dictionary<string, object?> data = AttributionSdk.CallbackStringToDictionary(success["success:".Length..]);
        Assert.Equal("Organic", data["status"]);
        Assert.Equal(true, data["is_first_launch"]);

        // The next launch with the same data folder is not the first one.
        using var again = new AttributionSdk(folder.Path);
        // The same listener collects both launches, so the newest entry belongs to this one. It is
        // read straight after StartSdk, which relies on the callback having run before that call
        // returns.
        again.InitSdk(k_DevKey, "com.studio.game", listener);
        again.StartSdk();
        Assert.Equal(false, AttributionSdk.CallbackStringToDictionary(listener.Calls[^1]["success:".Length..])["is_first_launch"]);
    }

    /// <summary>
    /// Missing, empty, malformed and cut-off text, and valid JSON that is an array, give an empty
    /// dictionary instead of null or an exception.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"unterminated\": ")]
    public void CallbackStringToDictionary_GivesAnEmptyDictionaryForAnythingButAnObject(string? i_Text)
        => Assert.Empty(AttributionSdk.CallbackStringToDictionary(i_Text));

    [Fact]
    public void AppActivation_InitRunsItsCallback_ActivationBeforeInitIsDropped()
    {
        using var app = new AppActivationSdk(null);
        app.ActivateApp();
        // The early activation is counted as dropped and not replayed by Init, which is why
        // ActivationCount below is 1 and not 2.
        Assert.Equal(1, app.DroppedBeforeInitCount);

        bool completed = false;
        // Stores IsInitialized as seen inside the callback, so the test passes only if the flag is
        // set before the callback runs.
        app.Init(() => completed = app.IsInitialized);
        app.ActivateApp();

        Assert.True(completed);
        Assert.Equal(1, app.ActivationCount);
        Assert.Equal(["init", "activate_app"], app.GetRecent().Select(i_E => i_E.Type));
    }

    [Fact]
    public void ConcurrentReports_FromManyThreads_AllReachTheFileIntact()
    {
        using var folder = new TempDataFolder();
        using var events = new EventAnalyticsSdk(folder.Path);
        // Eight workers with 250 events each make 2000. Parallel.For returns once they have
        // finished, so the Flush below covers every event.
        Parallel.For(0, 8, i_Thread =>
        {
            for (int i = 0; i < 250; i++)
            {
                events.ReportEvent("t" + i_Thread, new Dictionary<string, object?> { ["i"] = i });
            }
        });
        Assert.True(events.Flush(s_Flush));

        string[] lines = folder.ReadLines(EventAnalyticsSdk.FileName);
        Assert.Equal(2000, lines.Length);
        long[] sequences = [.. lines.Select(i_L =>
        {
            using JsonDocument document = JsonDocument.Parse(i_L);
            return document.RootElement.GetProperty("seq").GetInt64();
        })];
        // Checks the numbers in file order: 1 to 2000 without gap, repeat or swap. Taking a number
        // and queuing the line must therefore be one step under concurrent calls.
        Assert.Equal(Enumerable.Range(1, 2000).Select(i_N => (long)i_N), sequences);
    }

    /// <summary>
    /// Prefixes each payload with the callback it came through, so one list shows both which
    /// callbacks ran and in what order. The method names are fixed by the interface.
    /// </summary>
    private sealed class ConversionListener : IAttributionConversionListener
    {
        public List<string> Calls { get; } = [];

        public void onConversionDataSuccess(string i_ConversionData) => Calls.Add("success:" + i_ConversionData);

        public void onConversionDataFail(string i_Error) => Calls.Add("fail:" + i_Error);

        public void onAppOpenAttribution(string i_AttributionData) => Calls.Add("open:" + i_AttributionData);

        public void onAppOpenAttributionFailure(string i_Error) => Calls.Add("openFail:" + i_Error);
    }
}
