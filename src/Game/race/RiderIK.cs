using System.Numerics;

/// <summary>
/// The rider's limb placement: while on, each limb (hands, feet) stays fixed to its anchor on the bike (bars, pegs),
/// so the rider keeps hold of the bike when the bike pitches up in a wheelie. Runs after the riding animation.
/// </summary>
public class RiderIK : Behaviour
{
    /// <summary>The limbs kept on the bike.</summary>
    public Transform[] m_Limbs = [];

    /// <summary>The anchor of each limb, same order.</summary>
    public Transform[] m_Anchors = [];

    private Vector3[] m_Offsets = [];
    private Quaternion[] m_Turns = [];

    /// <summary>Pairs a limb with its anchor; the limb keeps its present pose relative to the anchor.</summary>
    public void AddLimb(Transform i_Limb, Transform i_Anchor)
    {
        m_Limbs = [.. m_Limbs, i_Limb];
        m_Anchors = [.. m_Anchors, i_Anchor];
    }

    public override void SetRefs()
    {
        base.SetRefs();
        int count = Math.Min(m_Limbs.Length, m_Anchors.Length);
        m_Offsets = new Vector3[count];
        m_Turns = new Quaternion[count];
        for (int i = 0; i < count; i++)
        {
            m_Offsets[i] = m_Anchors[i].InverseTransformPoint(m_Limbs[i].Position);
            m_Turns[i] = Quaternion.Inverse(m_Anchors[i].Rotation) * m_Limbs[i].Rotation;
        }
    }

    protected internal override void LateUpdate()
    {
        for (int i = 0; i < m_Offsets.Length; i++)
        {
            Transform anchor = m_Anchors[i];
            m_Limbs[i].SetPositionAndRotation(anchor.TransformPoint(m_Offsets[i]), anchor.Rotation * m_Turns[i]);
        }
    }
}
