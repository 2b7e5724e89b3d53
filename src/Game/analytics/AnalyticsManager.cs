/// <summary>The game's analytics manager; adds nothing to the SDK's.</summary>
public partial class AnalyticsManager : AnalyticsManagerBase
{
}
