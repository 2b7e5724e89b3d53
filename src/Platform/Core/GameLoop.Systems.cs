namespace Platform;

/// <summary>The subsystems the frame drives: tweens, physics, input and UI events.</summary>
public sealed partial class GameLoop
{
    /// <summary>The tween engine of this loop.</summary>
    public TweenEngine Tweens { get; private set; } = null!;

    /// <summary>The physics world of this loop.</summary>
    public PhysicsWorld Physics { get; private set; } = null!;

    /// <summary>Pointer, touches, keys and screen metrics, fed by the host.</summary>
    public InputState Input { get; private set; } = null!;

    /// <summary>UI event routing from the pointer to canvases.</summary>
    public EventSystem Events { get; private set; } = null!;

    private void InitSystems()
    {
        Tweens = new TweenEngine();
        Physics = new PhysicsWorld();
        Input = new InputState();
        Events = new EventSystem(Input);
    }

    private void StepTweens(eTweenUpdate i_Kind, float i_Delta, float i_UnscaledDelta) => Tweens.Update(i_Kind, i_Delta, i_UnscaledDelta);

    private void StepPhysics(float i_FixedDelta) => Physics.Step(i_FixedDelta);

    private void ProcessInput()
    {
        Input.BeginFrame();
        Events.Process();
    }

    private void EndFrameSystems() => Input.EndFrame();

    private void DisposeSystems()
    {
        Tweens.KillAll(false);
        Physics.Dispose();
    }
}
