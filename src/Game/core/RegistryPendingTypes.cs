// Configuration pieces whose fields belong to the systems that read them; each system's file completes its class.

/// <summary>Debug shortcut groups of the project settings.</summary>
public partial class ShortcutsSettings
{
}

/// <summary>Collectable flight and receive animation settings asset.</summary>
public partial class AnimationData
{
}

/// <summary>Earn animation settings of one coin sender kind.</summary>
public partial class EarnObjectUIAnimData
{
}
