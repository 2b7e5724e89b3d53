/// <summary>The game's sound manager.</summary>
[QuendralSDKSlim.ExecutionOrder(eExecutionOrderBase.SoundManager)]
public class SoundManager : SoundManagerBase
{
}
