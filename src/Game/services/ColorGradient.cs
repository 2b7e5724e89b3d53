namespace QuendralSDKSlim;

/// <summary>A colour gradient: colour keys at times in [0, 1], blended linearly between neighbours.</summary>
public sealed class ColorGradient
{
    public ColorGradient()
    {
    }

    public ColorGradient(params (float Time, Color Color)[] i_Keys)
    {
        foreach ((float time, Color color) in i_Keys)
        {
            Keys.Add(new ColorGradientKey(time, color));
        }

        Keys.Sort(static (i_A, i_B) => i_A.Time.CompareTo(i_B.Time));
    }

    /// <summary>Keys in ascending time order.</summary>
    public List<ColorGradientKey> Keys { get; } = [];

    /// <summary>The colour at <paramref name="i_Time"/> (clamped to [0, 1]); white when there are no keys.</summary>
    public Color Evaluate(float i_Time)
    {
        List<ColorGradientKey> keys = Keys;
        if (keys.Count == 0)
        {
            return Color.White;
        }

        float t = Maths.Clamp01(i_Time);
        if (t <= keys[0].Time)
        {
            return keys[0].Color;
        }

        for (int i = 1; i < keys.Count; i++)
        {
            ColorGradientKey next = keys[i];
            if (t <= next.Time)
            {
                ColorGradientKey previous = keys[i - 1];
                float span = next.Time - previous.Time;
                float f = span > 0f ? (t - previous.Time) / span : 1f;
                return Color.Lerp(previous.Color, next.Color, f);
            }
        }

        return keys[^1].Color;
    }
}

/// <summary>One key of a <see cref="ColorGradient"/>.</summary>
public readonly record struct ColorGradientKey(float Time, Color Color);
