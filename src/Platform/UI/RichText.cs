using System.Globalization;

namespace Platform;

public enum eSizeUnit
{
    /// <summary>The text's own font size.</summary>
    Inherit,

    /// <summary>An absolute size in points (<c>&lt;size=75&gt;</c>).</summary>
    Points,

    /// <summary>A fraction of the text's font size (<c>&lt;size=150%&gt;</c> is 1.5).</summary>
    Relative,
}

/// <summary>
/// A stretch of text with one style: <see cref="Length"/> characters of the source string from <see cref="Start"/>;
/// or, with length 0, an inline sprite (<see cref="Sprite"/> set) or a line break (<see cref="LineBreak"/>).
/// <see cref="Color"/> is null where the text's own colour applies.
/// </summary>
public readonly record struct TextRun(int Start, int Length, bool Bold, bool Italic, float Size, eSizeUnit SizeUnit, Color? Color, string? Sprite = null, bool LineBreak = false)
{
    /// <summary>The run's font size for a text of the given base size.</summary>
    public float ResolveSize(float i_BaseSize, float i_PointScale = 1f) => SizeUnit switch
    {
        eSizeUnit.Points => Size * i_PointScale,
        eSizeUnit.Relative => i_BaseSize * Size,
        _ => i_BaseSize,
    };
}

/// <summary>
/// The text markup: <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c>, <c>&lt;size=75&gt;</c> (points), <c>&lt;size=150%&gt;</c>,
/// <c>&lt;color=#RRGGBB&gt;</c>, <c>&lt;color=#RRGGBBAA&gt;</c>, <c>&lt;color=red&gt;</c> (black, blue, green, grey,
/// orange, purple, red, white, yellow), <c>&lt;#RRGGBB&gt;</c>, <c>&lt;sprite=name&gt;</c>, <c>&lt;br&gt;</c>, each
/// closed by its <c>&lt;/tag&gt;</c> and nestable. Values may be quoted. A tag that is not one of these, or has a
/// value that does not parse, stays in the text as typed. A closing tag with nothing open is dropped. A relative size
/// inside another size tag scales the enclosing size.
/// </summary>
public static class RichText
{
    private readonly record struct SizeEntry(float Size, eSizeUnit Unit);

    private static readonly (string Name, Color Color)[] s_NamedColors =
    [
        ("black", Color.FromBytes(0, 0, 0)),
        ("blue", Color.FromBytes(0, 0, 255)),
        ("green", Color.FromBytes(0, 255, 0)),
        ("grey", Color.FromBytes(128, 128, 128)),
        ("gray", Color.FromBytes(128, 128, 128)),
        ("orange", Color.FromBytes(255, 128, 0)),
        ("purple", Color.FromBytes(160, 32, 240)),
        ("red", Color.FromBytes(255, 0, 0)),
        ("white", Color.FromBytes(255, 255, 255)),
        ("yellow", Color.FromBytes(255, 255, 0)),
    ];

    [ThreadStatic]
    private static Stack? s_Stack;

    [ThreadStatic]
    private static Dictionary<string, string>? s_SpriteNames;

    /// <summary>Parses markup into runs (appended to <paramref name="i_Runs"/>) referring to ranges of the source.</summary>
    public static void Parse(string i_Source, List<TextRun> i_Runs) => Parse(i_Source.AsSpan(), i_Runs);

    /// <summary>Parses markup held in characters (a text's own buffer) into runs, as <see cref="Parse(string, List{TextRun})"/>.</summary>
    public static void Parse(ReadOnlySpan<char> i_Source, List<TextRun> i_Runs)
    {
        Stack stack = s_Stack ??= new Stack();
        stack.Clear();
        int runStart = 0;
        int i = 0;
        while (i < i_Source.Length)
        {
            if (i_Source[i] == '<')
            {
                int close = IndexFrom(i_Source, '>', i + 1);
                int nextOpen = IndexFrom(i_Source, '<', i + 1);
                if (close > i && (nextOpen < 0 || nextOpen > close))
                {
                    ReadOnlySpan<char> tag = i_Source.Slice(i + 1, close - i - 1);
                    if (TryApply(tag, stack, i, runStart, i_Runs))
                    {
                        i = close + 1;
                        runStart = i;
                        continue;
                    }
                }
            }

            i++;
        }

        if (i_Source.Length > runStart)
        {
            i_Runs.Add(stack.MakeRun(runStart, i_Source.Length - runStart, null));
        }
    }

    /// <summary>The first index of a character at or after a position, or -1.</summary>
    private static int IndexFrom(ReadOnlySpan<char> i_Source, char i_Char, int i_From)
    {
        int found = i_Source[i_From..].IndexOf(i_Char);
        return found < 0 ? -1 : found + i_From;
    }

    /// <summary>The text without the markup (line breaks of <c>&lt;br&gt;</c> included; sprites left out).</summary>
    public static string StripTags(string i_Source)
    {
        var runs = new List<TextRun>();
        Parse(i_Source, runs);
        var builder = new System.Text.StringBuilder(i_Source.Length);
        foreach (TextRun run in runs)
        {
            if (run.LineBreak)
            {
                builder.Append('\n');
            }
            else
            {
                builder.Append(i_Source, run.Start, run.Length);
            }
        }

        return builder.ToString();
    }

    private static bool TryApply(ReadOnlySpan<char> i_Tag, Stack i_Stack, int i_TagStart, int i_RunStart, List<TextRun> i_Runs)
    {
        if (i_Tag.Length == 0)
        {
            return false;
        }

        bool closing = i_Tag[0] == '/';
        ReadOnlySpan<char> body = closing ? i_Tag[1..] : i_Tag;
        int eq = body.IndexOf('=');
        ReadOnlySpan<char> name = (eq >= 0 ? body[..eq] : body).Trim();
        ReadOnlySpan<char> value = eq >= 0 ? Unquote(body[(eq + 1)..].Trim()) : default;

        if (closing)
        {
            if (eq >= 0)
            {
                return false;
            }

            if (Is(name, "b"))
            {
                FlushBefore();
                i_Stack.Bold = Math.Max(0, i_Stack.Bold - 1);
                return true;
            }

            if (Is(name, "i"))
            {
                FlushBefore();
                i_Stack.Italic = Math.Max(0, i_Stack.Italic - 1);
                return true;
            }

            if (Is(name, "size"))
            {
                FlushBefore();
                i_Stack.PopSize();
                return true;
            }

            if (Is(name, "color"))
            {
                FlushBefore();
                i_Stack.PopColor();
                return true;
            }

            return false;
        }

        if (eq < 0 && Is(name, "b"))
        {
            FlushBefore();
            i_Stack.Bold++;
            return true;
        }

        if (eq < 0 && Is(name, "i"))
        {
            FlushBefore();
            i_Stack.Italic++;
            return true;
        }

        if (eq < 0 && (Is(name, "br") || Is(name, "br/")))
        {
            FlushBefore();
            i_Runs.Add(i_Stack.MakeRun(i_TagStart, 0, null) with { LineBreak = true });
            return true;
        }

        if (eq < 0 && name.Length > 1 && name[0] == '#' && Color.TryParseHex(name, out Color shortColor))
        {
            FlushBefore();
            i_Stack.PushColor(shortColor);
            return true;
        }

        if (eq < 0)
        {
            return false;
        }

        if (Is(name, "size") && TryParseSize(value, out float size, out eSizeUnit unit))
        {
            FlushBefore();
            i_Stack.PushSize(size, unit);
            return true;
        }

        if (Is(name, "color") && TryParseColor(value, out Color color))
        {
            FlushBefore();
            i_Stack.PushColor(color);
            return true;
        }

        if (Is(name, "sprite") && value.Length > 0)
        {
            FlushBefore();
            i_Runs.Add(i_Stack.MakeRun(i_TagStart, 0, SpriteName(value)));
            return true;
        }

        return false;

        void FlushBefore()
        {
            if (i_TagStart > i_RunStart)
            {
                i_Runs.Add(i_Stack.MakeRun(i_RunStart, i_TagStart - i_RunStart, null));
            }
        }
    }

    /// <summary>The sprite name as a string, kept once per name so re-parsing a changing label allocates nothing.</summary>
    private static string SpriteName(ReadOnlySpan<char> i_Name)
    {
        Dictionary<string, string> names = s_SpriteNames ??= new Dictionary<string, string>(StringComparer.Ordinal);
        Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> lookup = names.GetAlternateLookup<ReadOnlySpan<char>>();
        if (lookup.TryGetValue(i_Name, out string? name))
        {
            return name;
        }

        name = i_Name.ToString();
        if (names.Count < 256)
        {
            names[name] = name;
        }

        return name;
    }

    private static bool Is(ReadOnlySpan<char> i_Name, string i_Tag) => i_Name.Equals(i_Tag, StringComparison.OrdinalIgnoreCase);

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> i_Value)
    {
        if (i_Value.Length >= 2 && (i_Value[0] == '"' || i_Value[0] == '\'') && i_Value[^1] == i_Value[0])
        {
            return i_Value[1..^1];
        }

        return i_Value;
    }

    private static bool TryParseSize(ReadOnlySpan<char> i_Value, out float i_Size, out eSizeUnit i_Unit)
    {
        i_Unit = eSizeUnit.Points;
        ReadOnlySpan<char> number = i_Value;
        if (number.EndsWith("%"))
        {
            i_Unit = eSizeUnit.Relative;
            number = number[..^1];
        }
        else if (number.EndsWith("px", StringComparison.OrdinalIgnoreCase))
        {
            number = number[..^2];
        }

        if (!float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out i_Size) || !(i_Size >= 0f) || !float.IsFinite(i_Size))
        {
            return false;
        }

        if (i_Unit == eSizeUnit.Relative)
        {
            i_Size /= 100f;
        }

        return true;
    }

    private static bool TryParseColor(ReadOnlySpan<char> i_Value, out Color i_Color)
    {
        if (i_Value.Length > 0 && i_Value[0] == '#')
        {
            return Color.TryParseHex(i_Value, out i_Color);
        }

        for (int i = 0; i < s_NamedColors.Length; i++)
        {
            if (i_Value.Equals(s_NamedColors[i].Name, StringComparison.OrdinalIgnoreCase))
            {
                i_Color = s_NamedColors[i].Color;
                return true;
            }
        }

        i_Color = Color.White;
        return false;
    }

    /// <summary>The open styles while parsing.</summary>
    private sealed class Stack
    {
        private readonly List<SizeEntry> m_Sizes = new(4);
        private readonly List<Color> m_Colors = new(4);

        public int Bold { get; set; }

        public int Italic { get; set; }

        public void Clear()
        {
            Bold = 0;
            Italic = 0;
            m_Sizes.Clear();
            m_Colors.Clear();
        }

        /// <summary>A relative size inside another size scales that one.</summary>
        public void PushSize(float i_Size, eSizeUnit i_Unit)
        {
            if (i_Unit == eSizeUnit.Relative && m_Sizes.Count > 0)
            {
                SizeEntry outer = m_Sizes[^1];
                m_Sizes.Add(new SizeEntry(outer.Size * i_Size, outer.Unit));
                return;
            }

            m_Sizes.Add(new SizeEntry(i_Size, i_Unit));
        }

        public void PopSize()
        {
            if (m_Sizes.Count > 0)
            {
                m_Sizes.RemoveAt(m_Sizes.Count - 1);
            }
        }

        public void PushColor(Color i_Color) => m_Colors.Add(i_Color);

        public void PopColor()
        {
            if (m_Colors.Count > 0)
            {
                m_Colors.RemoveAt(m_Colors.Count - 1);
            }
        }

        public TextRun MakeRun(int i_Start, int i_Length, string? i_Sprite)
        {
            SizeEntry size = m_Sizes.Count > 0 ? m_Sizes[^1] : new SizeEntry(1f, eSizeUnit.Inherit);
            Color? color = m_Colors.Count > 0 ? m_Colors[^1] : null;
            return new TextRun(i_Start, i_Length, Bold > 0, Italic > 0, size.Size, size.Unit, color, i_Sprite);
        }
    }
}
