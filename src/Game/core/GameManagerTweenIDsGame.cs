/// <summary>The game's tween identifiers.</summary>
public class TweenIDs : TweenIDsBase
{
    public const int Example = 1;

    /// <summary>The game's identifiers that resets leave running.</summary>
    public static readonly IReadOnlyList<int> Ids = [Example];
}
