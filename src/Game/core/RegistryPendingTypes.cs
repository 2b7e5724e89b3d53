// Configuration pieces whose fields belong to the systems that read them; each system's file completes its class.

/// <summary>Collectable flight and receive animation settings asset.</summary>
public partial class AnimationData
{
}

/// <summary>Earn animation settings of one coin sender kind.</summary>
public partial class EarnObjectUIAnimData
{
}
