using System.Text.Json.Serialization;

/// <summary>One point of a <see cref="KeyframeCurve"/>.</summary>
public readonly record struct Keyframe(float Time, float Value);

/// <summary>
/// A curve through keyframes, read by progress: linear between neighbouring keys and flat beyond the first and
/// the last. A curve without keys reads 1 everywhere, so an unset delay curve leaves a pause unchanged.
/// </summary>
public sealed class KeyframeCurve
{
    private Keyframe[] m_Keys = [];

    public KeyframeCurve()
    {
    }

    public KeyframeCurve(params Keyframe[] i_Keys) => Keys = i_Keys;

    /// <summary>The keyframes, kept sorted by time.</summary>
    public Keyframe[] Keys
    {
        get => m_Keys;
        set
        {
            m_Keys = value ?? [];
            Array.Sort(m_Keys, static (i_A, i_B) => i_A.Time.CompareTo(i_B.Time));
        }
    }

    [JsonIgnore]
    public int Length => m_Keys.Length;

    /// <summary>A flat curve at <paramref name="i_Value"/>.</summary>
    public static KeyframeCurve Constant(float i_Value) => new(new Keyframe(0f, i_Value), new Keyframe(1f, i_Value));

    /// <summary>A straight line from (0, <paramref name="i_Start"/>) to (1, <paramref name="i_End"/>).</summary>
    public static KeyframeCurve Linear(float i_Start, float i_End) => new(new Keyframe(0f, i_Start), new Keyframe(1f, i_End));

    public float Evaluate(float i_Time)
    {
        Keyframe[] keys = m_Keys;
        if (keys.Length == 0)
        {
            return 1f;
        }

        if (i_Time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        Keyframe last = keys[^1];
        if (i_Time >= last.Time)
        {
            return last.Value;
        }

        for (int i = 1; i < keys.Length; i++)
        {
            Keyframe right = keys[i];
            if (i_Time <= right.Time)
            {
                Keyframe left = keys[i - 1];
                float span = right.Time - left.Time;
                return span <= 0f ? right.Value : left.Value + ((right.Value - left.Value) * ((i_Time - left.Time) / span));
            }
        }

        return last.Value;
    }
}
