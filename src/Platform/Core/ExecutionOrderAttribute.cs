namespace Platform;

/// <summary>
/// A start-up rank source. Any class attribute implementing it sets the rank of the behaviour class it marks
/// (so a game can keep its own rank attribute and constants).
/// </summary>
public interface IExecutionOrder
{
    int Order { get; }
}

/// <summary>
/// Start-up rank of a behaviour class: lower ranks are created, enabled, started and updated first;
/// equal ranks keep scene order. Unmarked classes have rank 0. Inherited by subclasses.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class ExecutionOrderAttribute(int i_Order) : Attribute, IExecutionOrder
{
    public int Order { get; } = i_Order;
}
