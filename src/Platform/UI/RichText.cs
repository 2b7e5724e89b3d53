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

    [ThreadStatic]
    private static Stack? s_Stack;

    /// <summary>Parses markup into runs (appended to <paramref name="i_Runs"/>) referring to ranges of the source.</summary>
    public static void Parse(string i_Source, List<TextRun> i_Runs)
    {
        Stack stack = s_Stack ??= new Stack();
        stack.Clear();
        int runStart = 0;
        int i = 0;
        while (i < i_Source.Length)
        {
            if (i_Source[i] == '<')
            {
                int close = i_Source.IndexOf('>', i + 1);
                int nextOpen = i_Source.IndexOf('<', i + 1);
                if (close > i && (nextOpen < 0 || nextOpen > close))
                {
                    ReadOnlySpan<char> tag = i_Source.AsSpan(i + 1, close - i - 1);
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
            i_Runs.Add(i_Stack.MakeRun(i_TagStart, 0, value.ToString()));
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

        i_Color = Color.White;
        string? hex = i_Value.ToString().ToLowerInvariant() switch
        {
            "black" => "#000000",
            "blue" => "#0000FF",
            "green" => "#00FF00",
            "grey" or "gray" => "#808080",
            "orange" => "#FF8000",
            "purple" => "#A020F0",
            "red" => "#FF0000",
            "white" => "#FFFFFF",
            "yellow" => "#FFFF00",
            _ => null,
        };
        return hex is not null && Color.TryParseHex(hex, out i_Color);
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
