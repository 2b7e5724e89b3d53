using QuendralSDKSlim;

/// <summary>The game's object pools.</summary>
[ExecutionOrder(eExecutionOrderBase.PoolManager)]
public class PoolManager : PoolManagerBase
{
}
