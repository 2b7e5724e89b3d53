/*
 * Checks rich-text parsing and the layout that Text builds from it: wrapping, alignment, line
 * heights, automatic size and updates from character buffers. Parser cases go through Describe,
 * which turns runs into a readable string; layout cases start from MakeText and read lines and
 * segments from GetLayout. Expected sizes rest on the headless measure of 0.55 em per character
 * and 1.2 em per line, unless a test installs its own measurer. That measurer is static and
 * shared, so the test that sets it must also reset it.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Platform.Tests.UI;

public sealed class TextTests
{
    /// <summary>Runs written as "text{flags}" joined by " + ".</summary>
    private static string Describe(string i_Source)
    {
        var runs = new List<TextRun>();
        RichText.Parse(i_Source, runs);
        var parts = new List<string>();
        foreach (TextRun run in runs)
        {
            var b = new StringBuilder();
            // A break or sprite run is shown by a marker. For other runs, Start and Length index
            // the source with its markup still in place, so the text can be cut straight from it.
            b.Append(run.LineBreak ? "<br>" : run.Sprite is not null ? $"sprite:{run.Sprite}" : i_Source.Substring(run.Start, run.Length));
            var flags = new List<string>();
            // Flags are added in a fixed order of bold, italic, size and colour, so expected
            // strings do not depend on how the tags were nested.
            if (run.Bold)
            {
                flags.Add("b");
            }

            if (run.Italic)
            {
                flags.Add("i");
            }

            if (run.SizeUnit == eSizeUnit.Points)
            {
                // The invariant culture keeps the decimal point a dot, so that x1.5 matches on a
                // machine whose culture writes a comma.
                flags.Add(string.Create(CultureInfo.InvariantCulture, $"{run.Size}pt"));
            }
            else if (run.SizeUnit == eSizeUnit.Relative)
            {
                flags.Add(string.Create(CultureInfo.InvariantCulture, $"x{run.Size}"));
            }

            if (run.Color is Color c)
            {
                flags.Add(c.ToHex());
            }

            if (flags.Count > 0)
            {
                b.Append('{').Append(string.Join(',', flags)).Append('}');
            }

            parts.Add(b.ToString());
        }

        return string.Join(" + ", parts);
    }

    /// <summary>
    /// Closing a tag brings back the enclosing value: 50% inside size 80 gives 40 points, then 80
    /// again. A percentage with no size around it stays relative. Unknown tags and unreadable
    /// values remain as text, while a stray closing tag of a known kind is dropped. A tag left open
    /// lasts to the end, and a lone &lt; does not swallow the tag after it.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("", "")]
    [InlineData("a <b>bold</b> c", "a  + bold{b} +  c")]
    [InlineData("<B>x</B>", "x{b}")]
    [InlineData("<i><b>both</b> it</i>", "both{b,i} +  it{i}")]
    [InlineData("<size=75>Waiting For \n Players.</size>", "Waiting For \n Players.{75pt}")]
    [InlineData("<size=150%>big</size>", "big{x1.5}")]
    [InlineData("<size=80>a<size=50%>b</size>c</size>", "a{80pt} + b{40pt} + c{80pt}")]
    [InlineData("<color=#FF0000>r</color>", "r{#FF0000FF}")]
    [InlineData("<color=#00FF0080>g</color>", "g{#00FF0080}")]
    [InlineData("<color=\"blue\">q</color>", "q{#0000FFFF}")]
    [InlineData("<color=red>r<color=#00FF00>g</color>r</color>", "r{#FF0000FF} + g{#00FF00FF} + r{#FF0000FF}")]
    [InlineData("<#FFFFFF>w", "w{#FFFFFFFF}")]
    [InlineData("coin <sprite=coin> x", "coin  + sprite:coin +  x")]
    [InlineData("a<br>b", "a + <br> + b")]
    [InlineData("<u>under</u>", "<u>under</u>")]
    [InlineData("<size=big>x</size>", "<size=big>x")]
    [InlineData("<color=nope>x", "<color=nope>x")]
    [InlineData("1 < 2 and 3 > 2", "1 < 2 and 3 > 2")]
    [InlineData("a < <b>c</b>", "a <  + c{b}")]
    [InlineData("</b>x</color>", "x")]
    [InlineData("<b>open", "open{b}")]
    public void Markup_parses_into_runs(string i_Source, string i_Expected) => Assert.Equal(i_Expected, Describe(i_Source));

    [Fact]
    public void Plain_text_strips_the_markup_and_rich_text_off_keeps_it()
    {
        using var scene = new UiScene();
        Canvas canvas = UiScene.MakeCanvas();
        Text text = UiScene.MakeRect("T", canvas.Transform, Vector2.Zero, new Vector2(500, 100)).GameObject.AddComponent<Text>();
        text.Content = "<size=75>Waiting For <b>you</b></size><br>ok";
        Assert.Equal("Waiting For you\nok", text.GetPlainText());

        // Only the flag changes here, so the runs must follow it without a new assignment to
        // Content. The whole string, tags included, is then one run.
        text.RichText = false;
        Assert.Equal(1, text.Runs.Length);
        Assert.Equal(text.Content, text.GetPlainText());
    }

    /// <summary>
    /// Each call makes its own canvas, so two texts in one test do not share a parent. The default
    /// of 10 points keeps the expected widths easy to work out.
    /// </summary>
    private static Text MakeText(Vector2 i_Size, string i_Content, float i_FontSize = 10f)
    {
        Canvas canvas = UiScene.MakeCanvas();
        Text text = UiScene.MakeRect("T", canvas.Transform, Vector2.Zero, i_Size).GameObject.AddComponent<Text>();
        text.FontSize = i_FontSize;
        text.Content = i_Content;
        return text;
    }

    [Theory]
    [InlineData("hello world <b>1234</b>\nnext <size=20>line</size> <sprite=coin> end")]
    [InlineData("12345")]
    [InlineData("")]
    public void Characters_set_from_a_buffer_show_the_same_as_the_same_content(string i_Content)
    {
        using var scene = new UiScene();
        // At 10 points "hello world" needs 60.5 units, just over the width of 60, so the first
        // case covers wrapping as well as tags.
        Text byString = MakeText(new Vector2(60, 200), i_Content);
        Text byChars = MakeText(new Vector2(60, 200), "an older, longer label than the new one");
        // Building a layout for the longer text first means that SetChars has to replace a
        // finished layout and leave no old characters behind.
        _ = byChars.GetLayout();
        byChars.SetChars(i_Content.AsSpan());

        Assert.Equal(i_Content, byChars.Content);
        Assert.True(byChars.ContentSpan.SequenceEqual(i_Content));
        Assert.Equal(byString.GetLayout().Segments.ToArray(), byChars.GetLayout().Segments.ToArray());
        Assert.Equal(byString.GetLayout().Lines.ToArray(), byChars.GetLayout().Lines.ToArray());
        Assert.Equal(byString.GetPlainText(), byChars.GetPlainText());
        // Equal segments prove only equal offsets and positions, so the characters behind them are
        // compared too.
        for (int i = 0; i < byString.GetLayout().Segments.Length; i++)
        {
            Assert.True(byString.GetSegmentText(byString.GetLayout().Segments[i]).SequenceEqual(byChars.GetSegmentText(byChars.GetLayout().Segments[i])));
        }
    }

    [Fact]
    public void A_number_label_changes_without_a_new_string_and_reads_back_as_one()
    {
        using var scene = new UiScene();
        Text text = MakeText(new Vector2(200, 50), "0");
        text.SetNumber(-1234);
        Assert.Equal((-1234).ToString(CultureInfo.CurrentCulture), text.Content);
        // Reading twice must return the same instance, so the string is built once per change and
        // then kept.
        Assert.Same(text.Content, text.Content);

        // Warm: the buffer has room and the layout lists are sized.
        for (int i = 0; i < 3; i++)
        {
            text.SetNumber(90 + i);
            _ = text.GetLayout();
        }

        // Content is not read inside the measured loop, because making its string would allocate.
        // The numbers 100 to 199 all have three digits, so the text length stays constant.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            text.SetNumber(100 + i);
            _ = text.GetLayout();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("199", text.Content);
        Assert.Equal(3, text.GetLayout().Segments[0].Length);

        // Setting the same characters, or the same string, changes nothing; a new string is taken as it is.
        string shown = text.Content;
        text.SetChars("199");
        Assert.Same(shown, text.Content);
        text.Content = "hi";
        Assert.Equal("hi", text.GetPlainText());
    }

    [Fact]
    public void Words_wrap_to_the_width_and_lines_align_inside_the_rectangle()
    {
        using var scene = new UiScene();

        // 10 pt: 5.5 per character, 12 per line. "hello world" is 60.5 wide; 40 fits 7 characters.
        Text text = MakeText(new Vector2(40, 100), "hello world");
        text.Alignment = eTextAlignment.UpperLeft;
        TextLayout layout = text.GetLayout();
        Assert.Equal(2, layout.Lines.Length);
        Assert.Equal("hello", Slice(text, layout.Segments[0]));
        Assert.Equal("world", Slice(text, layout.Segments[1]));
        // X is the segment's left edge and Y the top of its line. The rectangle spans (-20, -50)
        // to (20, 50), so the first line starts at its upper left and the second at 50 - 12 = 38.
        // The space at the wrap belongs to neither segment.
        Assert.Equal((-20f, 50f), (layout.Segments[0].X, layout.Segments[0].Y));
        Assert.Equal(38f, layout.Segments[1].Y, 4);
        Assert.Equal(24f, layout.Height, 4);

        text.Alignment = eTextAlignment.LowerRight;
        layout = text.GetLayout();
        // "hello" is 5 * 5.5 = 27.5 wide and ends at the right edge, 20. The two lines are 24 high
        // and rest on the bottom, so the first line's top is at -50 + 24.
        Assert.Equal(20f - 27.5f, layout.Segments[0].X, 4);
        Assert.Equal(-50f + 24f, layout.Segments[0].Y, 4);

        text.Alignment = eTextAlignment.MiddleCenter;
        text.WordWrap = false;
        layout = text.GetLayout();
        Assert.Equal(1, layout.Lines.Length);
        // Without wrapping, the line is centred even though it is wider than the rectangle: -60.5
        // / 2 = -30.25. Its top is half a line height above the centre.
        Assert.Equal(-30.25f, layout.Segments[0].X, 4);
        Assert.Equal(6f, layout.Segments[0].Y, 4);
    }

    [Fact]
    public void Line_breaks_size_tags_and_line_spacing_set_the_line_heights()
    {
        using var scene = new UiScene();
        Text text = MakeText(new Vector2(500, 500), "<size=20>big</size>\nsmall");
        TextLayout layout = text.GetLayout();
        Assert.Equal(2, layout.Lines.Length);
        // Each line takes its height from its own font size: 20 * 1.2 = 24 and 10 * 1.2 = 12. The
        // width of "big" is 3 * 20 * 0.55 = 33.
        Assert.Equal(24f, layout.Lines[0].Height, 4);
        Assert.Equal(12f, layout.Lines[1].Height, 4);
        Assert.Equal(33f, layout.Lines[0].Width, 4);
        Assert.Equal(20f, layout.Segments[0].FontSize);

        text.LineSpacing = 2f;
        // The spacing multiplies the last line as well: (24 + 12) * 2 = 72.
        Assert.Equal(72f, text.GetLayout().Height, 4);
    }

    [Fact]
    public void A_word_longer_than_the_line_is_cut()
    {
        using var scene = new UiScene();
        Text text = MakeText(new Vector2(12, 100), "abcde");
        TextLayout layout = text.GetLayout();
        // Two characters take 11 of the 12 units and a third would need 16.5, so the word splits
        // into "ab", "cd" and "e".
        Assert.Equal(3, layout.Lines.Length);
        Assert.Equal("ab", Slice(text, layout.Segments[0]));
        Assert.Equal("e", Slice(text, layout.Segments[2]));
    }

    [Fact]
    public void Auto_size_picks_the_largest_size_that_fits_and_scales_point_tags()
    {
        using var scene = new UiScene();
        Text text = MakeText(new Vector2(110, 30), "0123456789", 50f);
        text.AutoSize = true;
        text.AutoSizeMin = 5f;
        text.AutoSizeMax = 40f;

        // 10 characters x 0.55 em <= 110 -> 20 pt; one line of 1.2 em <= 30 -> 25 pt.
        Assert.Equal(20f, text.ResolvedFontSize);

        // The 25 pt tag is half the 50 pt base, so it stays half: width 4.125 em <= 110, height 1.2 em <= 30 -> 25 pt.
        text.Content = "<size=25>01234</size>56789";
        Assert.Equal(25f, text.ResolvedFontSize);
        // The tag keeps its ratio to the base size: 25 / 50 of the resolved 25 points is 12.5.
        Assert.Equal(12.5f, text.GetLayout().Segments[0].FontSize);

        // The largest size that fits is 25, below the new minimum. The minimum wins, and the text
        // may then overflow its rectangle.
        text.AutoSizeMin = 30f;
        text.AutoSizeMax = 40f;
        Assert.Equal(30f, text.ResolvedFontSize);

        // With automatic sizing off, the base FontSize applies again; the minimum and maximum no
        // longer limit it.
        text.AutoSize = false;
        Assert.Equal(50f, text.ResolvedFontSize);
    }

    [Fact]
    public void A_host_measurer_replaces_the_headless_measure()
    {
        using var scene = new UiScene();
        try
        {
            Text text = MakeText(new Vector2(1000, 100), "abc");
            Assert.Equal(16.5f, text.GetLayout().Width, 4);
            // The text already has a layout 3 * 5.5 = 16.5 wide. Changing the measurer must make
            // it measure again, now 3 * 10 = 30.
            Text.Measurer = new FixedMeasurer();
            Assert.Equal(30f, text.GetLayout().Width, 4);
            Assert.Equal(30f, text.PreferredWidth, 4);
        }
        finally
        {
            // Runs even when an assertion fails; otherwise later tests would measure with the
            // fixed widths.
            Text.Measurer = null;
        }
    }

    [Fact]
    public void Gradient_and_outline_are_kept_for_the_host()
    {
        using var scene = new UiScene();
        Text text = MakeText(new Vector2(100, 100), "1st");
        // Setting the colours, top first, also switches the gradient on. The outline colour is not
        // set here, so black is its default.
        text.SetGradient(Color.Yellow, Color.Red);
        text.OutlineWidth = 3f;
        Assert.True(text.UseGradient);
        Assert.Equal((Color.Yellow, Color.Red), (text.GradientTop, text.GradientBottom));
        Assert.Equal(Color.Black, text.OutlineColor);
    }

    /// <summary>
    /// Start and Length count from the beginning of Content; the tests that call this use text
    /// without tags.
    /// </summary>
    private static string Slice(Text i_Text, TextSegment i_Segment) => i_Text.Content.Substring(i_Segment.Start, i_Segment.Length);

    /// <summary>
    /// One em per character and per line, whatever the font or style. These values differ from the
    /// headless ones, so a test can tell which measurer was used.
    /// </summary>
    private sealed class FixedMeasurer : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> i_Text, Font? i_Font, float i_FontSize, bool i_Bold, bool i_Italic) => i_Text.Length * i_FontSize;

        public float LineHeight(Font? i_Font, float i_FontSize) => i_FontSize;
    }
}
