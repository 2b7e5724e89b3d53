namespace QuendralSDKSlim;

/// <summary>Start-up rank of a class: lower ranks are created, enabled, started and updated first. Unmarked classes have 0.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class ExecutionOrderAttribute(int i_ExecutionOrder) : Attribute, IExecutionOrder
{
    public int ExecutionOrder { get; } = i_ExecutionOrder;

    int IExecutionOrder.Order => ExecutionOrder;
}

/// <summary>The start-up ranks of the managers and the start-up components.</summary>
public class eExecutionOrderBase
{
    public const int CultureInfoManager = -1000;
    public const int ForceProjectSettings = -850;
    public const int QAReportManager = -400;
    public const int StorageManager = -300;
    public const int AnalyticsManager = -200;
    public const int PoolManager = -85;
    public const int AdsManager = -80;
    public const int InputManager = -75;
    public const int GameManager = -70;
    public const int LevelManager = -65;
    public const int MenuManager = -60;
    public const int MenuScreenRef = -55;
    public const int SoundManager = -50;
    public const int UIAnimation = -10;
    public const int CameraBehaviour = 100;
    public const int CameraManager = 101;
}

/// <summary>The game's rank table (the SDK's, unchanged).</summary>
public sealed class eExecutionOrder : eExecutionOrderBase
{
}
