/// <summary>The game's ads manager; adds nothing to the SDK's.</summary>
[ExecutionOrder(eExecutionOrder.AdsManager)]
public partial class AdsManager : AdsManagerBase
{
}
