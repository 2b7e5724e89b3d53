namespace Platform;

/// <summary>
/// Start-up rank of a behaviour class: lower ranks are created, enabled, started and updated first;
/// equal ranks keep scene order. Unmarked classes have rank 0. Inherited by subclasses.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class ExecutionOrderAttribute(int i_Order) : Attribute
{
    public int Order { get; } = i_Order;
}
