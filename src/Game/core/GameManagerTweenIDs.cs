namespace QuendralSDKSlim;

/// <summary>Tween identifiers of the SDK. Tweens with an identifier in <see cref="IdsBase"/> survive a game reset.</summary>
public class TweenIDsBase
{
    /// <summary>The rate-us popup's rays.</summary>
    public const int RateUsRays = -100;

    /// <summary>A tween that keeps running across resets.</summary>
    public const int NoKillOnReset = -90;

    /// <summary>An ordinary tween, stopped by resets.</summary>
    public const int Default = -80;

    /// <summary>The SDK's identifiers that resets leave running.</summary>
    public static readonly IReadOnlyList<int> IdsBase = [RateUsRays, NoKillOnReset];

    private static int[]? s_ExclusionList;
    private static object[]? s_ExclusionIds;

    /// <summary>
    /// Identifiers whose tweens a reset leaves running: <see cref="IdsBase"/> followed by the game's
    /// <see cref="TweenIDs.Ids"/>, built on first use and cached.
    /// </summary>
    public static IReadOnlyList<int> ExclusionList => s_ExclusionList ??= [.. IdsBase, .. TweenIDs.Ids];

    /// <summary>The exclusion list as the tween engine compares identifiers (boxed once).</summary>
    internal static object[] ExclusionIds
    {
        get
        {
            if (s_ExclusionIds is null)
            {
                IReadOnlyList<int> ids = ExclusionList;
                var boxed = new object[ids.Count];
                for (int i = 0; i < boxed.Length; i++)
                {
                    boxed[i] = ids[i];
                }

                s_ExclusionIds = boxed;
            }

            return s_ExclusionIds;
        }
    }

    /// <summary>True when tweens with the identifier survive a reset.</summary>
    public static bool IsExcluded(int i_Id)
    {
        int[] list = s_ExclusionList ??= [.. IdsBase, .. TweenIDs.Ids];
        return Array.IndexOf(list, i_Id) >= 0;
    }
}
