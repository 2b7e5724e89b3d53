/// <summary>The game's storage manager: also raises its own coin event when the <c>Coin</c> collectable changes.</summary>
[ExecutionOrder(eExecutionOrder.StorageManager)]
public class StorageManager : StorageManagerBase
{
    /// <summary>Raised after every change of the <c>Coin</c> collectable with the new amount.</summary>
    public static new event CoinsAmountChangedEvent OnCoinsAmountChanged = delegate { };

    public override void SetCollectable(eCollectableType i_CollectableType, int i_Amount)
    {
        base.SetCollectable(i_CollectableType, i_Amount);
        if (i_CollectableType == eCollectableType.Coin)
        {
            OnCoinsAmountChanged(i_Amount);
        }
    }
}
