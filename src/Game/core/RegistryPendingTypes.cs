// Manager classes the registry refers to whose behaviour is built elsewhere. Each declaration here only names the
// class so that the registry compiles; the class's own file adds its base class and members.

public partial class SplashScreenManager
{
}

public partial class GameManager
{
}

public partial class HapticManager
{
}

// Configuration pieces whose fields belong to the systems that read them; each system's file completes its class.

/// <summary>Collectable flight and receive animation settings asset.</summary>
public partial class AnimationData
{
}

/// <summary>Earn animation settings of one coin sender kind.</summary>
public partial class EarnObjectUIAnimData
{
}
