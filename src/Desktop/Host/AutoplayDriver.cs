using System.Numerics;
using Platform;

namespace Desktop.Host;

/// <summary>
/// Plays as a person would with one thumb, from what the screen shows: when an interactable button is on screen
/// (and has stayed there long enough to be read), it is tapped; otherwise the thumb holds the lower middle of the
/// screen, where the race input is, and lets go now and then as a rider brakes before a curve.
/// </summary>
internal sealed class AutoplayDriver
{
    private const int k_ReadFrames = 40;
    private const int k_TapGapFrames = 45;

    private readonly List<Button> m_Buttons = new(32);
    private readonly Dictionary<Button, int> m_SeenSince = new(ReferenceEqualityComparer.Instance);
    private readonly List<Button> m_Gone = new(8);
    private int m_Frame;
    private int m_LastTap = -k_TapGapFrames;

    /// <summary>Taps made so far.</summary>
    public int Taps { get; private set; }

    public void Step(GameLoop i_Loop, Autoplayer i_Player)
    {
        m_Frame++;
        int width = i_Loop.Input.ScreenWidth, height = i_Loop.Input.ScreenHeight;
        if (i_Player.IsDown && i_Player.FramesInState < 3 && m_Frame - m_LastTap < 5)
        {
            return;
        }

        Button? target = FindButton(width, height, out Vector2 point);
        if (target is not null && m_Frame - m_LastTap >= k_TapGapFrames)
        {
            if (i_Player.IsDown)
            {
                // Lift the thumb for a frame first: moving a held finger onto a button is not a press.
                i_Player.Release();
                return;
            }

            i_Player.Tap(point);
            m_LastTap = m_Frame;
            Taps++;
            return;
        }

        if (m_Frame - m_LastTap < 5)
        {
            return;
        }

        // Hold, with a short release every four seconds.
        if (m_Frame % 240 < 200)
        {
            i_Player.Hold(InputFeed.ThrottlePoint(width, height));
        }
        else
        {
            i_Player.Release();
        }
    }

    private Button? FindButton(int i_Width, int i_Height, out Vector2 i_Point)
    {
        i_Point = default;
        m_Buttons.Clear();
        Objects.FindAll(m_Buttons);
        Button? best = null;
        Span<Vector3> corners = stackalloc Vector3[4];
        for (int i = 0; i < m_Buttons.Count; i++)
        {
            Button button = m_Buttons[i];
            if (!button.IsActiveAndEnabled || !button.IsInteractable() || button.TargetGraphic is { IsDrawn: false } || CanvasGroup.GetAlpha(button.Transform) < 0.5f)
            {
                continue;
            }

            if (button.Transform is not RectTransform rect)
            {
                continue;
            }

            rect.GetWorldCorners(corners);
            Vector3 centre = (corners[0] + corners[2]) * 0.5f;
            if (centre.X < 0f || centre.Y < 0f || centre.X > i_Width || centre.Y > i_Height)
            {
                continue;
            }

            if (!m_SeenSince.TryGetValue(button, out int since))
            {
                m_SeenSince[button] = m_Frame;
                continue;
            }

            if (m_Frame - since >= k_ReadFrames && best is null)
            {
                best = button;
                i_Point = new Vector2(centre.X, centre.Y);
            }
        }

        // Forget buttons that left the screen, so they are read again when they come back.
        m_Gone.Clear();
        foreach (KeyValuePair<Button, int> pair in m_SeenSince)
        {
            if (!m_Buttons.Contains(pair.Key) || !pair.Key.IsActiveAndEnabled)
            {
                m_Gone.Add(pair.Key);
            }
        }

        foreach (Button gone in m_Gone)
        {
            m_SeenSince.Remove(gone);
        }

        return best;
    }
}
