using System.Text;

namespace Platform;

/// <summary>
/// Banners (or medium rectangles) per ad unit id: create at a position, background colour, placement, show,
/// hide, destroy, and their callbacks. Creating a banner starts its load (loaded or load failed after the load
/// latency; a loaded banner also raises revenue paid); a shown banner is drawn once it has loaded.
/// Operations on a unit that was never created are ignored with a warning in the log.
/// </summary>
public sealed class BannerAdFormat
{
    private readonly MediationSdk m_Sdk;
    private readonly Dictionary<string, Unit> m_Units = new(StringComparer.Ordinal);
    private readonly int m_WidthDp;
    private readonly int m_HeightDp;

    internal BannerAdFormat(MediationSdk i_Sdk, eAdFormat i_Format, int i_WidthDp, int i_HeightDp)
    {
        m_Sdk = i_Sdk;
        Format = i_Format;
        m_WidthDp = i_WidthDp;
        m_HeightDp = i_HeightDp;
    }

    public event Action<string, AdInfo>? OnLoaded;

    public event Action<string, AdErrorInfo>? OnLoadFailed;

    public event Action<string, AdInfo>? OnClicked;

    public event Action<string, AdInfo>? OnRevenuePaid;

    public eAdFormat Format { get; }

    /// <summary>
    /// Height in pixels of a standard banner on a screen of the given height and density: 90 dp when the screen
    /// is taller than 720 dp, 50 dp when taller than 400 dp, else 32 dp (1 dp = dpi / 160 pixels), rounded.
    /// </summary>
    public static int BannerHeightPixels(int i_ScreenHeightPixels, float i_Dpi)
    {
        float density = i_Dpi > 0 ? i_Dpi / 160f : 1f;
        float dp = i_ScreenHeightPixels > 720f * density ? 90f : i_ScreenHeightPixels > 400f * density ? 50f : 32f;
        return (int)MathF.Round(dp * density, MidpointRounding.AwayFromZero);
    }

    /// <summary>Creates the unit's banner (replacing an earlier one of the unit), hidden, with a clear background, and starts its load.</summary>
    public void Create(string i_AdUnitId, eBannerPosition i_Position)
    {
        string adUnitId = i_AdUnitId ?? "";
        lock (m_Sdk.SyncRoot)
        {
            var unit = new Unit { Position = i_Position, BackgroundColor = Color.Clear };
            if (m_Units.TryGetValue(adUnitId, out Unit? old))
            {
                unit.LoadId = old.LoadId;
            }

            m_Units[adUnitId] = unit;
            long loadId = ++unit.LoadId;
            if (adUnitId.Length == 0)
            {
                AdErrorInfo error = new(eAdErrorCode.InvalidAdUnitId, "The ad unit id is empty.");
                m_Sdk.Scheduler.Schedule(0, () => OnLoadFailed?.Invoke(adUnitId, error));
                return;
            }

            if (!m_Sdk.IsInitializedLocked)
            {
                AdErrorInfo error = new(eAdErrorCode.SdkNotInitialized, "The SDK is not initialised.");
                m_Sdk.Scheduler.Schedule(0, () => OnLoadFailed?.Invoke(adUnitId, error));
                return;
            }

            double latency = m_Sdk.LoadLatencyLocked;
            m_Sdk.Scheduler.Schedule(latency, () => CompleteLoad(adUnitId, unit, loadId, latency));
        }
    }

    public void SetBackgroundColor(string i_AdUnitId, Color i_Color) => Change(i_AdUnitId, "SetBackgroundColor", i_U => i_U.BackgroundColor = i_Color);

    public void SetPlacement(string i_AdUnitId, string i_Placement) => Change(i_AdUnitId, "SetPlacement", i_U => i_U.Placement = i_Placement ?? "");

    public void Show(string i_AdUnitId) => Change(i_AdUnitId, "Show", i_U => i_U.IsShown = true);

    public void Hide(string i_AdUnitId) => Change(i_AdUnitId, "Hide", i_U => i_U.IsShown = false);

    /// <summary>Removes the unit's banner; a later <see cref="Create"/> makes a new one. A load still running is dropped.</summary>
    public void Destroy(string i_AdUnitId)
    {
        lock (m_Sdk.SyncRoot)
        {
            m_Units.Remove(i_AdUnitId ?? "");
        }
    }

    public bool Exists(string i_AdUnitId)
    {
        lock (m_Sdk.SyncRoot)
        {
            return m_Units.ContainsKey(i_AdUnitId ?? "");
        }
    }

    public bool TryGetState(string i_AdUnitId, out BannerState i_State)
    {
        lock (m_Sdk.SyncRoot)
        {
            if (m_Units.TryGetValue(i_AdUnitId ?? "", out Unit? unit))
            {
                i_State = StateOf(i_AdUnitId!, unit);
                return true;
            }
        }

        i_State = default;
        return false;
    }

    /// <summary>Fills <paramref name="i_Into"/> (cleared first) with every existing unit; for the host's drawing, without allocating once warm.</summary>
    public void CopyStates(List<BannerState> i_Into)
    {
        i_Into.Clear();
        lock (m_Sdk.SyncRoot)
        {
            foreach (KeyValuePair<string, Unit> pair in m_Units)
            {
                i_Into.Add(StateOf(pair.Key, pair.Value));
            }
        }
    }

    /// <summary>A tap on the unit's visible banner: raises clicked. False when it is not visible.</summary>
    public bool Click(string i_AdUnitId)
    {
        lock (m_Sdk.SyncRoot)
        {
            if (!m_Units.TryGetValue(i_AdUnitId ?? "", out Unit? unit) || !unit.IsShown || unit.Ad is null)
            {
                return false;
            }

            AdInfo ad = unit.Ad with { Placement = unit.Placement };
            m_Sdk.Scheduler.Schedule(0, () => OnClicked?.Invoke(ad.AdUnitId, ad));
            return true;
        }
    }

    internal void AppendUnitsLocked(StringBuilder i_Text)
    {
        foreach (KeyValuePair<string, Unit> pair in m_Units)
        {
            i_Text.Append(Format).Append(' ').Append(pair.Key).Append(": ")
                .Append(pair.Value.Ad is null ? "not loaded" : "loaded").Append(", ")
                .Append(pair.Value.IsShown ? "shown" : "hidden").Append(", ").Append(pair.Value.Position).Append('\n');
        }
    }

    private BannerState StateOf(string i_AdUnitId, Unit i_Unit)
        => new(i_AdUnitId, Format, i_Unit.Position, i_Unit.BackgroundColor, i_Unit.Placement, i_Unit.IsShown, i_Unit.Ad is not null, m_WidthDp, m_HeightDp);

    private void Change(string i_AdUnitId, string i_Operation, Action<Unit> i_Change)
    {
        lock (m_Sdk.SyncRoot)
        {
            if (m_Units.TryGetValue(i_AdUnitId ?? "", out Unit? unit))
            {
                i_Change(unit);
                return;
            }
        }

        Log.Warning("Mediation SDK: " + Format + " " + i_Operation + " for ad unit '" + i_AdUnitId + "', which was not created; ignored.");
    }

    private void CompleteLoad(string i_AdUnitId, Unit i_Unit, long i_LoadId, double i_Latency)
    {
        AdInfo? ad = null;
        AdErrorInfo? error = null;
        lock (m_Sdk.SyncRoot)
        {
            if (!m_Units.TryGetValue(i_AdUnitId, out Unit? unit) || !ReferenceEquals(unit, i_Unit) || unit.LoadId != i_LoadId)
            {
                return;
            }

            if (m_Sdk.DrawFillLocked(out int code))
            {
                ad = m_Sdk.NewAdLocked(i_AdUnitId, Format, i_Latency) with { Placement = unit.Placement };
                unit.Ad = ad;
            }
            else
            {
                error = new AdErrorInfo(code, code == (int)eAdErrorCode.NoFill ? "No fill." : "The load failed.");
            }
        }

        if (ad is not null)
        {
            OnLoaded?.Invoke(i_AdUnitId, ad);
            OnRevenuePaid?.Invoke(i_AdUnitId, ad);
        }
        else if (error is not null)
        {
            OnLoadFailed?.Invoke(i_AdUnitId, error);
        }
    }

    private sealed class Unit
    {
        public eBannerPosition Position;
        public Color BackgroundColor;
        public string Placement = "";
        public bool IsShown;
        public AdInfo? Ad;
        public long LoadId;
    }
}
