namespace Platform;

/// <summary>Pointer, touches, keys and screen metrics of the current frame, fed by the host.</summary>
public sealed partial class InputState
{
    internal void BeginFrame()
    {
    }

    internal void EndFrame()
    {
    }
}
