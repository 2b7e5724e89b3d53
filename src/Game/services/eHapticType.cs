namespace QuendralSDKSlim;

/// <summary>Kinds of haptic feedback, numbered as stored in configuration.</summary>
public enum eHapticType
{
    Selection = 0,
    Success = 1,
    Warning = 2,
    Failure = 3,
    LightImpact = 4,
    MediumImpact = 5,
    HeavyImpact = 6,
    RigidImpact = 7,
    SoftImpact = 8,
    None = 9,
}

/// <summary>The seven older haptic kinds (selection to heavy impact).</summary>
public enum eHapticTypeLegacy
{
    Selection = 0,
    Success = 1,
    Warning = 2,
    Failure = 3,
    LightImpact = 4,
    MediumImpact = 5,
    HeavyImpact = 6,
}
