using System.Numerics;

namespace Platform;

public enum eLightType
{
    /// <summary>Parallel rays along the light's forward, like the sun.</summary>
    Directional = 0,
    Point = 1,
}

/// <summary>A light the host shades lit materials with. Directional lights shine along their transform's forward.</summary>
public sealed class Light : Behaviour
{
    private static readonly ActiveList<Light> s_Active = new(static i_L => i_L.m_ActiveIndex, static (i_L, i_I) => i_L.m_ActiveIndex = i_I);
    private int m_ActiveIndex = -1;

    public static ActiveList<Light> ActiveLights => s_Active;

    public eLightType Type { get; set; } = eLightType.Directional;

    public Color Color { get; set; } = new(1f, 0.96f, 0.9f, 1f);

    public float Intensity { get; set; } = 1f;

    /// <summary>Reach of a point light in world units.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>The direction the light travels (world), for directional lights.</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => s_Active.Add(this);

    protected internal override void OnDisable() => s_Active.Remove(this);
}

/// <summary>
/// World-wide look the host applies: ambient light, distance fog and the sky gradient behind everything.
/// The defaults are the game's day look: deep blue above, a pale horizon and fog of the same pale tone.
/// </summary>
public static class RenderSettings
{
    public static readonly Color DefaultSkyTop = new(0.16f, 0.42f, 0.86f, 1f);
    public static readonly Color DefaultHorizon = new(0.78f, 0.88f, 0.96f, 1f);

    public static Color AmbientColor { get; set; } = new(0.55f, 0.6f, 0.68f, 1f);

    public static bool Fog { get; set; } = true;

    public static Color FogColor { get; set; } = DefaultHorizon;

    /// <summary>Distance from the camera where fog starts (linear fog).</summary>
    public static float FogStart { get; set; } = 60f;

    /// <summary>Distance where fog covers everything.</summary>
    public static float FogEnd { get; set; } = 220f;

    public static Color SkyTopColor { get; set; } = DefaultSkyTop;

    public static Color SkyHorizonColor { get; set; } = DefaultHorizon;

    /// <summary>The main directional light, or the first enabled directional light when none is set.</summary>
    public static Light? Sun
    {
        get
        {
            if (s_Sun is { IsActiveAndEnabled: true })
            {
                return s_Sun;
            }

            for (int i = 0; i < Light.ActiveLights.Count; i++)
            {
                if (Light.ActiveLights[i].Type == eLightType.Directional)
                {
                    return Light.ActiveLights[i];
                }
            }

            return null;
        }

        set => s_Sun = value;
    }

    private static Light? s_Sun;

    /// <summary>Fog amount in [0, 1] at a distance from the camera (0 without fog).</summary>
    public static float FogFactor(float i_Distance) => Fog ? Maths.InverseLerp(FogStart, FogEnd, i_Distance) : 0f;

    /// <summary>Back to the day look (tests and scene loads).</summary>
    public static void Reset()
    {
        AmbientColor = new Color(0.55f, 0.6f, 0.68f, 1f);
        Fog = true;
        FogColor = DefaultHorizon;
        FogStart = 60f;
        FogEnd = 220f;
        SkyTopColor = DefaultSkyTop;
        SkyHorizonColor = DefaultHorizon;
        s_Sun = null;
    }
}
