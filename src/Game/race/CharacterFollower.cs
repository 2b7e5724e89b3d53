/// <summary>Copies another object's world position and rotation each frame, after the frame's updates.</summary>
public class CharacterFollower : Behaviour
{
    /// <summary>The followed object.</summary>
    public Transform? m_Target;

    protected internal override void LateUpdate()
    {
        if (m_Target is null || !m_Target.IsAlive)
        {
            return;
        }

        Transform.SetPositionAndRotation(m_Target.Position, m_Target.Rotation);
    }
}
