namespace Platform;

/// <summary>The loop's physics world.</summary>
public sealed partial class PhysicsWorld : IDisposable
{
    internal void Step(float i_FixedDelta)
    {
    }

    public void Dispose()
    {
    }
}
