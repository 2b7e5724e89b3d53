using System.Numerics;

namespace Platform;

public enum eCanvasScaleMode
{
    /// <summary>The scale factor is <see cref="CanvasScaler.ConstantScaleFactor"/>.</summary>
    ConstantPixelSize,

    /// <summary>The layout is authored for <see cref="CanvasScaler.ReferenceResolution"/> and scaled to the screen.</summary>
    ScaleWithScreenSize,
}

public enum eScreenMatchMode
{
    /// <summary>Blend between matching the width (0) and the height (1), in log space.</summary>
    MatchWidthOrHeight,

    /// <summary>The whole reference area fits on screen (the smaller ratio).</summary>
    Expand,

    /// <summary>The reference area covers the screen (the larger ratio).</summary>
    Shrink,
}

/// <summary>Gives the canvas on the same object its scale factor from the screen size.</summary>
public sealed class CanvasScaler : Behaviour
{
    private Vector2 m_ReferenceResolution = new(1080f, 1920f);
    private float m_MatchWidthOrHeight;

    public eCanvasScaleMode UiScaleMode { get; set; } = eCanvasScaleMode.ScaleWithScreenSize;

    /// <summary>Size the layout is authored for, in canvas units (portrait phone by default).</summary>
    public Vector2 ReferenceResolution
    {
        get => m_ReferenceResolution;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), "The reference resolution must be positive.");
            }

            m_ReferenceResolution = value;
        }
    }

    public eScreenMatchMode ScreenMatchMode { get; set; } = eScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 matches the width, 1 the height, values between blend (clamped to [0, 1]).</summary>
    public float MatchWidthOrHeight
    {
        get => m_MatchWidthOrHeight;
        set => m_MatchWidthOrHeight = Maths.Clamp01(value);
    }

    public float ConstantScaleFactor { get; set; } = 1f;

    /// <summary>Canvas units per world unit for sprites' pixels-per-unit (native sizes).</summary>
    public float ReferencePixelsPerUnit { get; set; } = 100f;

    /// <summary>The scale factor for a screen of the given pixel size.</summary>
    public float ComputeScaleFactor(int i_ScreenWidth, int i_ScreenHeight)
    {
        if (UiScaleMode == eCanvasScaleMode.ConstantPixelSize)
        {
            return ConstantScaleFactor > 0f ? ConstantScaleFactor : 1f;
        }

        if (i_ScreenWidth <= 0 || i_ScreenHeight <= 0)
        {
            return 1f;
        }

        float rx = i_ScreenWidth / m_ReferenceResolution.X;
        float ry = i_ScreenHeight / m_ReferenceResolution.Y;
        return ScreenMatchMode switch
        {
            eScreenMatchMode.Expand => MathF.Min(rx, ry),
            eScreenMatchMode.Shrink => MathF.Max(rx, ry),
            _ => MathF.Pow(2f, Maths.LerpUnclamped(MathF.Log2(rx), MathF.Log2(ry), m_MatchWidthOrHeight)),
        };
    }
}
