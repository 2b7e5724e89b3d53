namespace Platform;

/// <summary>Routes the pointer to the top-most UI element under it.</summary>
public sealed partial class EventSystem
{
    private readonly InputState m_Input;

    public EventSystem(InputState i_Input) => m_Input = i_Input;

    internal void Process()
    {
        _ = m_Input;
    }
}
