using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Platform;

public enum eTextAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>
/// Measures text for layout. The desktop host sets one that uses the real font (<see cref="Text.Measurer"/>);
/// without it every character is 0.55 em wide and a line is 1.2 em high, so layout and auto-size work headless.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Width of a single line of characters at a size, in the same units as the size.</summary>
    float MeasureWidth(ReadOnlySpan<char> i_Text, Font? i_Font, float i_FontSize, bool i_Bold, bool i_Italic);

    /// <summary>Distance between two baselines at a size.</summary>
    float LineHeight(Font? i_Font, float i_FontSize);
}

/// <summary>The headless measure: 0.55 em per character, lines of 1.2 em.</summary>
public sealed class FallbackTextMeasurer : ITextMeasurer
{
    public static readonly FallbackTextMeasurer Instance = new();

    public float MeasureWidth(ReadOnlySpan<char> i_Text, Font? i_Font, float i_FontSize, bool i_Bold, bool i_Italic) => i_Text.Length * 0.55f * i_FontSize;

    public float LineHeight(Font? i_Font, float i_FontSize) => 1.2f * i_FontSize;
}

/// <summary>
/// A piece of laid-out text: <see cref="Length"/> characters of <see cref="Text.Content"/> from <see cref="Start"/>
/// (or an inline sprite) drawn with one style. <see cref="X"/> and <see cref="Y"/> are its left edge and the top of its
/// line, in the text element's local space (Y up); <see cref="LineHeight"/> is its line's height. <see cref="Color"/> is
/// the markup's colour or the text's own; draw with <see cref="Text.GetDrawColor"/>, which adds the tint and group alpha.
/// </summary>
public readonly record struct TextSegment(int Start, int Length, float X, float Y, float Width, float LineHeight, float FontSize, bool Bold, bool Italic, Color Color, string? Sprite, int Line);

/// <summary>A laid-out line: its top (local Y), height, width and its segments.</summary>
public readonly record struct TextLine(float Top, float Height, float Width, int FirstSegment, int SegmentCount);

/// <summary>The layout of a text (owned and reused by the text; valid until the text or its rectangle changes).</summary>
public sealed class TextLayout
{
    internal readonly List<TextLine> m_Lines = new(4);
    internal readonly List<TextSegment> m_Segments = new(8);
    internal bool m_HardBreak;

    public ReadOnlySpan<TextLine> Lines => CollectionsMarshal.AsSpan(m_Lines);

    public ReadOnlySpan<TextSegment> Segments => CollectionsMarshal.AsSpan(m_Segments);

    /// <summary>The font size used (after auto-size).</summary>
    public float FontSize { get; internal set; }

    /// <summary>Widest line.</summary>
    public float Width { get; internal set; }

    /// <summary>Sum of the line heights.</summary>
    public float Height { get; internal set; }
}

/// <summary>
/// A label with markup (<see cref="RichText"/>), laid out in its element's rectangle: alignment, word wrap, line
/// spacing and auto-size (the largest size in [<see cref="AutoSizeMin"/>, <see cref="AutoSizeMax"/>] that fits). The
/// host draws <see cref="GetLayout"/>'s segments with <see cref="Font"/>, an outline and, when set, a vertical
/// two-colour gradient that multiplies the colour (top colour at the top of each glyph, bottom at the bottom).
/// Point sizes in the markup scale with auto-size, keeping their ratio to <see cref="FontSize"/>.
/// </summary>
public sealed class Text : Graphic
{
    private static ITextMeasurer s_Measurer = FallbackTextMeasurer.Instance;
    private static int s_MeasurerVersion;

    private readonly List<TextRun> m_Runs = new(4);
    private readonly TextLayout m_Layout = new();
    private TextLayout? m_Measure;

    // The content lives in a character buffer; the string form is made only when asked for (and kept until the next
    // change), so a label that changes every frame through SetChars or SetNumber allocates nothing.
    private char[] m_Chars = [];
    private int m_Length;
    private string? m_Content = "";
    private float m_FontSize = 36f;
    private float m_AutoSizeMin = 10f;
    private float m_AutoSizeMax = 72f;
    private float m_LineSpacing = 1f;
    private bool m_AutoSize;
    private bool m_WordWrap = true;
    private bool m_RichText = true;
    private eTextAlignment m_Alignment = eTextAlignment.UpperLeft;
    private Font? m_Font;
    private bool m_RunsDirty = true;
    private bool m_LayoutDirty = true;
    private Vector2 m_LayoutSize;
    private int m_LayoutMeasurerVersion = -1;
    private Color m_LayoutColor;

    /// <summary>The measurer every text uses; set by the host (null restores the headless measure).</summary>
    public static ITextMeasurer? Measurer
    {
        get => s_Measurer;
        set
        {
            s_Measurer = value ?? FallbackTextMeasurer.Instance;
            s_MeasurerVersion++;
        }
    }

    /// <summary>
    /// The text with its markup. Reading it after <see cref="SetChars"/> or <see cref="SetNumber"/> makes one string
    /// (kept until the content changes again); <see cref="ContentSpan"/> reads the same characters without one.
    /// </summary>
    public string Content
    {
        get => m_Content ??= new string(m_Chars, 0, m_Length);
        set
        {
            value ??= "";
            if (Store(value))
            {
                m_Content = value;
            }
            else
            {
                m_Content ??= value;
            }
        }
    }

    /// <summary>The characters of <see cref="Content"/> (valid until the content changes).</summary>
    public ReadOnlySpan<char> ContentSpan => m_Chars.AsSpan(0, m_Length);

    /// <summary>Sets the content from characters (copied into the text's own buffer): the same as setting <see cref="Content"/> to them.</summary>
    public void SetChars(ReadOnlySpan<char> i_Chars)
    {
        if (Store(i_Chars))
        {
            m_Content = null;
        }
    }

    /// <summary>Sets the content to a whole number written in the current culture, as <c>i_Value.ToString()</c> would.</summary>
    public void SetNumber(int i_Value)
    {
        Span<char> digits = stackalloc char[16];
        if (i_Value.TryFormat(digits, out int written, default, CultureInfo.CurrentCulture))
        {
            SetChars(digits[..written]);
        }
        else
        {
            Content = i_Value.ToString(CultureInfo.CurrentCulture);
        }
    }

    public float FontSize
    {
        get => m_FontSize;
        set => SetLayout(ref m_FontSize, MathF.Max(0f, value));
    }

    public Font? Font
    {
        get => m_Font;
        set
        {
            m_Font = value;
            m_LayoutDirty = true;
        }
    }

    public eTextAlignment Alignment
    {
        get => m_Alignment;
        set
        {
            m_Alignment = value;
            m_LayoutDirty = true;
        }
    }

    public bool AutoSize
    {
        get => m_AutoSize;
        set
        {
            m_AutoSize = value;
            m_LayoutDirty = true;
        }
    }

    public float AutoSizeMin
    {
        get => m_AutoSizeMin;
        set => SetLayout(ref m_AutoSizeMin, MathF.Max(0f, value));
    }

    public float AutoSizeMax
    {
        get => m_AutoSizeMax;
        set => SetLayout(ref m_AutoSizeMax, MathF.Max(0f, value));
    }

    /// <summary>Multiplier of the line height (1 normal).</summary>
    public float LineSpacing
    {
        get => m_LineSpacing;
        set => SetLayout(ref m_LineSpacing, value);
    }

    public bool WordWrap
    {
        get => m_WordWrap;
        set
        {
            m_WordWrap = value;
            m_LayoutDirty = true;
        }
    }

    /// <summary>Interpret the markup (true) or show the content as typed.</summary>
    public bool RichText
    {
        get => m_RichText;
        set
        {
            m_RichText = value;
            m_RunsDirty = true;
            m_LayoutDirty = true;
        }
    }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Outline thickness in canvas units; 0 for none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Draw with <see cref="GradientTop"/> and <see cref="GradientBottom"/>.</summary>
    public bool UseGradient { get; set; }

    public Color GradientTop { get; set; } = Color.White;

    public Color GradientBottom { get; set; } = Color.White;

    /// <summary>Turns the vertical gradient on with two colours.</summary>
    public void SetGradient(Color i_Top, Color i_Bottom)
    {
        GradientTop = i_Top;
        GradientBottom = i_Bottom;
        UseGradient = true;
    }

    /// <summary>The parsed runs of <see cref="Content"/>.</summary>
    public ReadOnlySpan<TextRun> Runs
    {
        get
        {
            EnsureRuns();
            return CollectionsMarshal.AsSpan(m_Runs);
        }
    }

    /// <summary>The font size the layout uses (after auto-size).</summary>
    public float ResolvedFontSize => GetLayout().FontSize;

    /// <summary>Width of the content on one line per line break, at <see cref="FontSize"/>.</summary>
    public float PreferredWidth
    {
        get
        {
            EnsureRuns();
            TextLayout scratch = m_Measure ??= new TextLayout();
            Build(scratch, m_FontSize, float.PositiveInfinity, false, Rect.Zero, false);
            return scratch.Width;
        }
    }

    /// <summary>Height of the content wrapped to the current width, at <see cref="FontSize"/>.</summary>
    public float PreferredHeight
    {
        get
        {
            EnsureRuns();
            TextLayout scratch = m_Measure ??= new TextLayout();
            Build(scratch, m_FontSize, RectTransform.Rect.Width, m_WordWrap, Rect.Zero, false);
            return scratch.Height;
        }
    }

    /// <summary>The current layout, rebuilt when the content, a property, the rectangle's size or the measurer changed.</summary>
    public TextLayout GetLayout()
    {
        EnsureRuns();
        Rect rect = RectTransform.Rect;
        if (!m_LayoutDirty && rect.Size == m_LayoutSize && m_LayoutMeasurerVersion == s_MeasurerVersion && m_LayoutColor == Color)
        {
            return m_Layout;
        }

        m_LayoutDirty = false;
        m_LayoutSize = rect.Size;
        m_LayoutMeasurerVersion = s_MeasurerVersion;
        m_LayoutColor = Color;
        float size = m_FontSize;
        if (m_AutoSize)
        {
            size = FindAutoSize(rect);
        }

        Build(m_Layout, size, rect.Width, m_WordWrap, rect, true);
        return m_Layout;
    }

    /// <summary>A segment's colour with the selectable tint and the canvas group alpha applied.</summary>
    public Color GetDrawColor(in TextSegment i_Segment)
    {
        Color c = i_Segment.Color * TintColor;
        return c with { A = c.A * GroupAlpha };
    }

    /// <summary>The characters of a segment.</summary>
    public ReadOnlySpan<char> GetSegmentText(in TextSegment i_Segment) => ContentSpan.Slice(i_Segment.Start, i_Segment.Length);

    /// <summary>The content without markup (allocates; for tests and tools).</summary>
    public string GetPlainText() => m_RichText ? Platform.RichText.StripTags(Content) : Content;

    /// <summary>Copies new content into the buffer; false (and nothing changes) when it is the content already.</summary>
    private bool Store(ReadOnlySpan<char> i_Chars)
    {
        if (i_Chars.SequenceEqual(ContentSpan))
        {
            return false;
        }

        if (i_Chars.Length > m_Chars.Length)
        {
            // Grows by at least half again, so a label that creeps longer does not reallocate each time.
            m_Chars = new char[Math.Max(i_Chars.Length, Math.Max(16, m_Chars.Length + (m_Chars.Length / 2)))];
        }

        i_Chars.CopyTo(m_Chars);
        m_Length = i_Chars.Length;
        m_RunsDirty = true;
        m_LayoutDirty = true;
        return true;
    }

    private void SetLayout(ref float i_Field, float i_Value)
    {
        if (i_Field != i_Value)
        {
            i_Field = i_Value;
            m_LayoutDirty = true;
        }
    }

    private void EnsureRuns()
    {
        if (!m_RunsDirty)
        {
            return;
        }

        m_RunsDirty = false;
        m_Runs.Clear();
        if (m_RichText)
        {
            Platform.RichText.Parse(ContentSpan, m_Runs);
        }
        else if (m_Length > 0)
        {
            m_Runs.Add(new TextRun(0, m_Length, false, false, 1f, eSizeUnit.Inherit, null));
        }
    }

    /// <summary>The largest whole size in [min, max] whose layout fits the rectangle (the minimum when none fits).</summary>
    private float FindAutoSize(Rect i_Rect)
    {
        float min = MathF.Min(m_AutoSizeMin, m_AutoSizeMax);
        float max = MathF.Max(m_AutoSizeMin, m_AutoSizeMax);
        if (Fits(max, i_Rect))
        {
            return max;
        }

        int lo = (int)MathF.Ceiling(min);
        int hi = (int)MathF.Floor(max);
        float best = min;
        while (lo <= hi)
        {
            int mid = lo + ((hi - lo) / 2);
            if (Fits(mid, i_Rect))
            {
                best = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return best;
    }

    private bool Fits(float i_Size, Rect i_Rect)
    {
        Build(m_Layout, i_Size, i_Rect.Width, m_WordWrap, i_Rect, false);
        return m_Layout.Width <= i_Rect.Width + 1e-3f && m_Layout.Height <= i_Rect.Height + 1e-3f && !m_Layout.m_HardBreak;
    }

    /// <summary>Lays the runs out at a size. With <paramref name="i_Place"/> the lines are aligned inside the rectangle.</summary>
    private void Build(TextLayout i_Layout, float i_Size, float i_MaxWidth, bool i_Wrap, Rect i_Rect, bool i_Place)
    {
        var builder = new LayoutBuilder(i_Layout, s_Measurer, m_Font, ContentSpan, i_Size, m_FontSize > 0f ? i_Size / m_FontSize : 1f, m_LineSpacing, i_Wrap ? i_MaxWidth : float.PositiveInfinity, Color);
        ReadOnlySpan<TextRun> runs = CollectionsMarshal.AsSpan(m_Runs);
        for (int r = 0; r < runs.Length; r++)
        {
            builder.AddRun(runs[r]);
        }

        builder.Finish();
        if (i_Place)
        {
            Place(i_Layout, i_Rect);
        }
    }

    private void Place(TextLayout i_Layout, Rect i_Rect)
    {
        (float ax, float ay) = LayoutGroup.Alignment(m_Alignment);
        float top = i_Rect.YMax - ((i_Rect.Height - i_Layout.Height) * (1f - ay));
        List<TextLine> lines = i_Layout.m_Lines;
        List<TextSegment> segments = i_Layout.m_Segments;
        float y = top;
        for (int l = 0; l < lines.Count; l++)
        {
            TextLine line = lines[l];
            float x = i_Rect.XMin + ((i_Rect.Width - line.Width) * ax);
            lines[l] = line with { Top = y };
            for (int s = line.FirstSegment; s < line.FirstSegment + line.SegmentCount; s++)
            {
                TextSegment seg = segments[s];
                segments[s] = seg with { X = seg.X + x, Y = y, LineHeight = line.Height };
            }

            y -= line.Height;
        }
    }

    /// <summary>Greedy line breaking: words move to the next line when they do not fit; a word longer than a line is cut.</summary>
    private ref struct LayoutBuilder
    {
        private readonly TextLayout m_Out;
        private readonly ITextMeasurer m_Measure;
        private readonly Font? m_Font;
        private readonly ReadOnlySpan<char> m_Source;
        private readonly float m_Size;
        private readonly float m_PointScale;
        private readonly float m_Spacing;
        private readonly float m_MaxWidth;
        private readonly Color m_Color;
        private float m_X;
        private float m_LineHeight;
        private int m_LineFirst;

        public LayoutBuilder(TextLayout i_Out, ITextMeasurer i_Measure, Font? i_Font, ReadOnlySpan<char> i_Source, float i_Size, float i_PointScale, float i_Spacing, float i_MaxWidth, Color i_Color)
        {
            m_Out = i_Out;
            m_Measure = i_Measure;
            m_Font = i_Font;
            m_Source = i_Source;
            m_Size = i_Size;
            m_PointScale = i_PointScale;
            m_Spacing = i_Spacing;
            m_MaxWidth = i_MaxWidth;
            m_Color = i_Color;
            m_Out.m_Lines.Clear();
            m_Out.m_Segments.Clear();
            m_Out.Width = 0f;
            m_Out.Height = 0f;
            m_Out.FontSize = i_Size;
            m_Out.m_HardBreak = false;
        }

        public void AddRun(TextRun i_Run)
        {
            float size = i_Run.ResolveSize(m_Size, m_PointScale);
            float lineHeight = m_Measure.LineHeight(m_Font, size);
            Color color = i_Run.Color ?? m_Color;
            if (i_Run.LineBreak)
            {
                m_LineHeight = MathF.Max(m_LineHeight, lineHeight);
                NewLine();
                return;
            }

            if (i_Run.Sprite is not null)
            {
                if (m_X > 0f && m_X + size > m_MaxWidth)
                {
                    NewLine();
                }

                Add(new TextSegment(i_Run.Start, 0, m_X, 0f, size, lineHeight, size, i_Run.Bold, i_Run.Italic, color, i_Run.Sprite, m_Out.m_Lines.Count), lineHeight);
                return;
            }

            int pos = i_Run.Start;
            int end = i_Run.Start + i_Run.Length;
            while (pos < end)
            {
                int newline = m_Source[pos..end].IndexOf('\n');
                newline = newline < 0 ? -1 : newline + pos;
                int pieceEnd = newline < 0 ? end : newline;
                AddPiece(i_Run, pos, pieceEnd, size, lineHeight, color);
                if (newline < 0)
                {
                    break;
                }

                m_LineHeight = MathF.Max(m_LineHeight, lineHeight);
                NewLine();
                pos = newline + 1;
            }
        }

        private void AddPiece(TextRun i_Run, int i_Start, int i_End, float i_Size, float i_LineHeight, Color i_Color)
        {
            int pos = i_Start;
            while (pos < i_End)
            {
                int tokenEnd = pos;
                while (tokenEnd < i_End && m_Source[tokenEnd] == ' ')
                {
                    tokenEnd++;
                }

                while (tokenEnd < i_End && m_Source[tokenEnd] != ' ')
                {
                    tokenEnd++;
                }

                float width = Measure(pos, tokenEnd, i_Size, i_Run);
                if (m_X + width <= m_MaxWidth + 1e-3f)
                {
                    Append(i_Run, pos, tokenEnd, width, i_Size, i_LineHeight, i_Color);
                    pos = tokenEnd;
                    continue;
                }

                if (m_X > 0f)
                {
                    m_LineHeight = MathF.Max(m_LineHeight, i_LineHeight);
                    NewLine();
                    while (pos < i_End && m_Source[pos] == ' ')
                    {
                        pos++;
                    }

                    continue;
                }

                // A word wider than a whole line: cut it where it stops fitting (at least one character per line).
                int cut = pos + 1;
                while (cut < tokenEnd && Measure(pos, cut + 1, i_Size, i_Run) <= m_MaxWidth + 1e-3f)
                {
                    cut++;
                }

                m_Out.m_HardBreak = true;
                Append(i_Run, pos, cut, Measure(pos, cut, i_Size, i_Run), i_Size, i_LineHeight, i_Color);
                pos = cut;
                if (pos < i_End)
                {
                    NewLine();
                }
            }
        }

        private readonly float Measure(int i_Start, int i_End, float i_Size, TextRun i_Run)
            => m_Measure.MeasureWidth(m_Source.Slice(i_Start, i_End - i_Start), m_Font, i_Size, i_Run.Bold, i_Run.Italic);

        private void Append(TextRun i_Run, int i_Start, int i_End, float i_Width, float i_Size, float i_LineHeight, Color i_Color)
        {
            List<TextSegment> segments = m_Out.m_Segments;
            int line = m_Out.m_Lines.Count;
            if (segments.Count > m_LineFirst && segments[^1] is { } last && last.Line == line && last.Sprite is null
                && last.Start + last.Length == i_Start && last.FontSize == i_Size && last.Bold == i_Run.Bold && last.Italic == i_Run.Italic && last.Color == i_Color)
            {
                segments[^1] = last with { Length = last.Length + (i_End - i_Start), Width = last.Width + i_Width };
                m_X += i_Width;
                m_LineHeight = MathF.Max(m_LineHeight, i_LineHeight);
                return;
            }

            Add(new TextSegment(i_Start, i_End - i_Start, m_X, 0f, i_Width, i_LineHeight, i_Size, i_Run.Bold, i_Run.Italic, i_Color, null, line), i_LineHeight);
        }

        private void Add(TextSegment i_Segment, float i_LineHeight)
        {
            m_Out.m_Segments.Add(i_Segment);
            m_X += i_Segment.Width;
            m_LineHeight = MathF.Max(m_LineHeight, i_LineHeight);
        }

        private void NewLine()
        {
            if (m_LineHeight <= 0f)
            {
                m_LineHeight = m_Measure.LineHeight(m_Font, m_Size);
            }

            float height = m_LineHeight * m_Spacing;
            int count = m_Out.m_Segments.Count - m_LineFirst;
            m_Out.m_Lines.Add(new TextLine(0f, height, m_X, m_LineFirst, count));
            m_Out.Width = MathF.Max(m_Out.Width, m_X);
            m_Out.Height += height;
            m_LineFirst = m_Out.m_Segments.Count;
            m_X = 0f;
            m_LineHeight = 0f;
        }

        public void Finish()
        {
            if (m_Out.m_Segments.Count > m_LineFirst || m_Out.m_Lines.Count > 0)
            {
                NewLine();
            }
        }
    }
}
