using System.Globalization;

namespace QuendralSDKSlim;

/// <summary>The result of a rewarded-video request.</summary>
public enum eRewardVideoCallResult
{
    Success = 0,
    AdsMediationNotInitialized = 1,
    AdsMediationIsDisabledByRemoteSettings = 2,
    RewardVideoIsDisabledByRemoteSettings = 3,
    RewardVideoIsNotAvailable = 4,
}

/// <summary>The placement names that callers of rewarded videos pass.</summary>
public static class RewardVideoPlacementIDs
{
    public const string None = "None";

    /// <summary>Revive offer on the level-failed screen.</summary>
    public const string LevelFailedRevive_ReviveRV = "LevelFailedRevive_ReviveRV";

    /// <summary>Multiplied reward on the level-completed screen.</summary>
    public const string LevelCompleted_ClaimRV = "LevelCompleted_ClaimRV";
}

/// <summary>An error reported by an ad network: a description and a numeric code.</summary>
public sealed class IAdNetworkError
{
    public IAdNetworkError(int i_Code, string i_Description)
    {
        code = i_Code;
        description = i_Description ?? "";
    }

    /// <summary>A code given as text: parsed as a decimal integer; text that does not parse gives 0.</summary>
    public IAdNetworkError(string i_Code, string i_Description)
        : this(int.TryParse(i_Code, NumberStyles.Integer, CultureInfo.InvariantCulture, out int parsed) ? parsed : 0, i_Description)
    {
    }

    public string description;

    public int code;

    public int getErrorCode() => code;

    public int getCode() => code;

    public string getDescription() => description;

    public override string ToString() => code.ToString(CultureInfo.InvariantCulture) + " : " + description;
}

/// <summary>
/// Callback record of a banner request: the placement id and four callback lists. The ads manager reuses one record
/// per kind of request and copies the global record's listeners into it for every request (<see cref="ResetCallbacks"/>).
/// </summary>
public sealed class BannerEvents
{
    public string PlacementId = RewardVideoPlacementIDs.None;

    public Action<string>? DestroyedEvent;

    public Action<string>? ShownEvent;

    public Action<string>? HiddenEvent;

    public Action<string, IAdNetworkError>? FailedEvent;

    public void OnShown() => ShownEvent?.Invoke(PlacementId);

    public void OnHidden() => HiddenEvent?.Invoke(PlacementId);

    public void OnDestroyed() => DestroyedEvent?.Invoke(PlacementId);

    public void OnFailed(IAdNetworkError i_Error) => FailedEvent?.Invoke(PlacementId, i_Error);

    /// <summary>With append, adds the other record's four lists to this record's; without, replaces them. The placement id stays.</summary>
    public void InjectCallBacks(BannerEvents i_Other, bool i_Append)
    {
        if (i_Append)
        {
            DestroyedEvent += i_Other.DestroyedEvent;
            ShownEvent += i_Other.ShownEvent;
            HiddenEvent += i_Other.HiddenEvent;
            FailedEvent += i_Other.FailedEvent;
            return;
        }

        DestroyedEvent = i_Other.DestroyedEvent;
        ShownEvent = i_Other.ShownEvent;
        HiddenEvent = i_Other.HiddenEvent;
        FailedEvent = i_Other.FailedEvent;
    }

    /// <summary>
    /// Takes the global record's listeners, adds the given per-call callbacks, and takes the placement id unless it
    /// is "None" (then the previous request's id stays).
    /// </summary>
    public void ResetCallbacks(BannerEvents i_Global, Action<string>? i_Shown, string i_PlacementId, Action<string>? i_Hidden, Action<string, IAdNetworkError>? i_Failed, Action<string>? i_Destroyed)
    {
        InjectCallBacks(i_Global, false);
        if (i_Destroyed is not null)
        {
            DestroyedEvent += i_Destroyed;
        }

        if (i_Shown is not null)
        {
            ShownEvent += i_Shown;
        }

        if (i_Hidden is not null)
        {
            HiddenEvent += i_Hidden;
        }

        if (i_Failed is not null)
        {
            FailedEvent += i_Failed;
        }

        if (i_PlacementId != RewardVideoPlacementIDs.None)
        {
            PlacementId = i_PlacementId;
        }
    }
}

/// <summary>Callback record of an interstitial request (see <see cref="BannerEvents"/> for how records are reused).</summary>
public sealed class InterstitialEvents
{
    public string PlacementId = RewardVideoPlacementIDs.None;

    public Action<string>? OpenEvent;

    public Action<string>? CloseEvent;

    public Action<string>? ShownEvent;

    public Action<string, IAdNetworkError>? ShownFailEvent;

    public void OnOpened() => OpenEvent?.Invoke(PlacementId);

    public void OnClosed() => CloseEvent?.Invoke(PlacementId);

    public void OnShownSuccess() => ShownEvent?.Invoke(PlacementId);

    public void OnShownFailed(IAdNetworkError i_Error) => ShownFailEvent?.Invoke(PlacementId, i_Error);

    public void InjectCallBacks(InterstitialEvents i_Other, bool i_Append)
    {
        if (i_Append)
        {
            OpenEvent += i_Other.OpenEvent;
            CloseEvent += i_Other.CloseEvent;
            ShownEvent += i_Other.ShownEvent;
            ShownFailEvent += i_Other.ShownFailEvent;
            return;
        }

        OpenEvent = i_Other.OpenEvent;
        CloseEvent = i_Other.CloseEvent;
        ShownEvent = i_Other.ShownEvent;
        ShownFailEvent = i_Other.ShownFailEvent;
    }

    public void ResetCallbacks(InterstitialEvents i_Global, Action<string>? i_Shown, string i_PlacementId, Action<string>? i_Open, Action<string>? i_Close, Action<string, IAdNetworkError>? i_ShownFail)
    {
        InjectCallBacks(i_Global, false);
        if (i_Open is not null)
        {
            OpenEvent += i_Open;
        }

        if (i_Close is not null)
        {
            CloseEvent += i_Close;
        }

        if (i_Shown is not null)
        {
            ShownEvent += i_Shown;
        }

        if (i_ShownFail is not null)
        {
            ShownFailEvent += i_ShownFail;
        }

        if (i_PlacementId != RewardVideoPlacementIDs.None)
        {
            PlacementId = i_PlacementId;
        }
    }
}

/// <summary>Callback record of a rewarded-video request (see <see cref="BannerEvents"/> for how records are reused).</summary>
public sealed class RewardVideoEvents
{
    public string PlacementId = RewardVideoPlacementIDs.None;

    public Action<string>? SuccessEvent;

    public Action<string>? OpenEvent;

    /// <summary>Placement and whether the reward was granted.</summary>
    public Action<string, bool>? CloseEvent;

    public Action<string, IAdNetworkError>? FailEvent;

    public void OnSuccess() => SuccessEvent?.Invoke(PlacementId);

    public void OnOpened() => OpenEvent?.Invoke(PlacementId);

    public void OnClosed(bool i_IsSuccess) => CloseEvent?.Invoke(PlacementId, i_IsSuccess);

    public void OnFailed(IAdNetworkError i_Error) => FailEvent?.Invoke(PlacementId, i_Error);

    public void InjectCallBacks(RewardVideoEvents i_Other, bool i_Append)
    {
        if (i_Append)
        {
            SuccessEvent += i_Other.SuccessEvent;
            OpenEvent += i_Other.OpenEvent;
            CloseEvent += i_Other.CloseEvent;
            FailEvent += i_Other.FailEvent;
            return;
        }

        SuccessEvent = i_Other.SuccessEvent;
        OpenEvent = i_Other.OpenEvent;
        CloseEvent = i_Other.CloseEvent;
        FailEvent = i_Other.FailEvent;
    }

    public void ResetCallbacks(RewardVideoEvents i_Global, Action<string>? i_Success, string i_PlacementId, Action<string>? i_Open, Action<string, bool>? i_Close, Action<string, IAdNetworkError>? i_Fail)
    {
        InjectCallBacks(i_Global, false);
        if (i_Success is not null)
        {
            SuccessEvent += i_Success;
        }

        if (i_Open is not null)
        {
            OpenEvent += i_Open;
        }

        if (i_Close is not null)
        {
            CloseEvent += i_Close;
        }

        if (i_Fail is not null)
        {
            FailEvent += i_Fail;
        }

        if (i_PlacementId != RewardVideoPlacementIDs.None)
        {
            PlacementId = i_PlacementId;
        }
    }
}
