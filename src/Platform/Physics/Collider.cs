namespace Platform;

/// <summary>Base of the shapes that collide (filled in by the physics layer).</summary>
public abstract partial class Collider : Component
{
}

/// <summary>One collision between two colliders, as a behaviour's collision hooks receive it.</summary>
public sealed partial class Collision
{
}
