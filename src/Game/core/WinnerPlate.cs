/// <summary>One row of the arrival table on the level-completed screen.</summary>
public class WinnerPlate : Behaviour
{
    public Text? m_Position;
    public Text? m_PlayerName;
    public Text? m_Time;

    /// <summary>Sets the name, position and time texts.</summary>
    public void SetPlate(string i_Name, int i_Position, string i_Time)
    {
        if (m_PlayerName is not null)
        {
            m_PlayerName.Content = i_Name;
        }

        if (m_Time is not null)
        {
            m_Time.Content = i_Time;
        }

        SetPositionCorrect(i_Position);
    }

    /// <summary>Sets the name, position and time texts, the time as "mm:ss" of the seconds (see <see cref="LevelScreens.FormatTime"/>).</summary>
    public void SetPlate(string i_Name, int i_Position, float i_Seconds)
    {
        if (m_PlayerName is not null)
        {
            m_PlayerName.Content = i_Name;
        }

        if (m_Time is not null)
        {
            LevelScreens.ShowTime(m_Time, i_Seconds);
        }

        SetPositionCorrect(i_Position);
    }

    /// <summary>Sets the position text only.</summary>
    public void SetPositionCorrect(int i_Position)
    {
        if (m_Position is not null)
        {
            m_Position.SetNumber(i_Position);
        }
    }
}
