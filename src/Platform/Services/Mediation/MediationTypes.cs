using System.Globalization;

namespace Platform;

/// <summary>The advert formats the mediation SDK serves.</summary>
public enum eAdFormat
{
    Banner,
    MRec,
    Interstitial,
    Rewarded,
    RewardedInterstitial,
}

/// <summary>
/// Consent-dialog state reported with the SDK configuration when initialisation completes.
/// The values are fixed: unknown = 0, applies = 1, does not apply = 2.
/// </summary>
public enum eConsentDialogState
{
    Unknown = 0,
    Applies = 1,
    DoesNotApply = 2,
}

/// <summary>Where a banner or medium rectangle sits on the screen.</summary>
public enum eBannerPosition
{
    TopLeft,
    TopCenter,
    TopRight,
    CenterLeft,
    Centered,
    CenterRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
}

/// <summary>Error codes the SDK reports in <see cref="AdErrorInfo.Code"/>. Other integers may be configured for tests.</summary>
public enum eAdErrorCode
{
    Unspecified = -1,
    NoFill = 204,
    NetworkError = -1000,
    NetworkTimeout = -1001,
    NoNetwork = -1009,
    SdkNotInitialized = -5000,
    InvalidAdUnitId = -5001,
    FullscreenAdAlreadyShowing = -23,
    FullscreenAdNotReady = -24,
    DisplayFailed = -4205,
}

/// <summary>What the SDK knows about one advert, passed with every load, display, click, hide and revenue callback.</summary>
public sealed record AdInfo(
    string AdUnitId,
    eAdFormat Format,
    string NetworkName,
    string Placement,
    string CreativeId,
    double Revenue,
    double LatencySeconds);

/// <summary>An error of a load or a display: the numeric code and a readable message.</summary>
public sealed record AdErrorInfo(int Code, string Message)
{
    public AdErrorInfo(eAdErrorCode i_Code, string i_Message)
        : this((int)i_Code, i_Message)
    {
    }

    /// <summary>The code's name ("NoFill") when it is one of <see cref="eAdErrorCode"/>, else the number in decimal.</summary>
    public string CodeName => Enum.IsDefined(typeof(eAdErrorCode), Code) ? ((eAdErrorCode)Code).ToString() : Code.ToString(CultureInfo.InvariantCulture);

    public override string ToString() => Code.ToString(CultureInfo.InvariantCulture) + " : " + Message;
}

/// <summary>The reward a rewarded advert grants once it has played through.</summary>
public sealed record AdReward(string Label, int Amount);

/// <summary>The configuration the SDK hands to its initialised callback.</summary>
public sealed record MediationSdkConfiguration(eConsentDialogState ConsentDialogState, string CountryCode, bool IsTestMode);

/// <summary>A rectangle in normalised screen coordinates: origin top left, x to the right, y down, 1 = full width or height.</summary>
public readonly record struct OverlayRect(float X, float Y, float Width, float Height)
{
    public bool Contains(float i_X, float i_Y) => i_X >= X && i_X <= X + Width && i_Y >= Y && i_Y <= Y + Height;
}

/// <summary>What the top-most mediation overlay is showing.</summary>
public enum eOverlayKind
{
    Interstitial,
    Rewarded,
    RewardedInterstitial,
    MediationDebugger,
}

/// <summary>
/// A snapshot of the SDK's own full-screen overlay, for the host to draw above everything else:
/// an advert playing (with its countdown) or the mediation debugger. Taken by <see cref="MediationSdk.TryGetOverlay"/>.
/// </summary>
public readonly record struct MediationOverlay(
    eOverlayKind Kind,
    string AdUnitId,
    string Placement,
    string Title,
    string Body,
    float DurationSeconds,
    float SecondsRemaining,
    OverlayRect CloseButton)
{
    /// <summary>True for the rewarded kinds, whose reward is granted only when the countdown reaches 0.</summary>
    public bool IsRewarded => Kind is eOverlayKind.Rewarded or eOverlayKind.RewardedInterstitial;
}

/// <summary>A snapshot of one banner or medium rectangle.</summary>
public readonly record struct BannerState(
    string AdUnitId,
    eAdFormat Format,
    eBannerPosition Position,
    Color BackgroundColor,
    string Placement,
    bool IsShown,
    bool IsLoaded,
    int WidthDp,
    int HeightDp)
{
    /// <summary>Shown and with an advert loaded: what the host draws.</summary>
    public bool IsVisible => IsShown && IsLoaded;
}
