using System.Numerics;

/// <summary>
/// The rider's riding animation: while on, it holds every body part (the ragdoll's rigid bodies below the rider) in
/// the riding pose it had when the rider was built, so parts that flew as a ragdoll are back in place as soon as the
/// animation is switched on again.
/// </summary>
public class RiderPoseAnimator : Behaviour
{
    /// <summary>The body parts held in the pose.</summary>
    public Transform[] m_Parts = [];

    private Vector3[] m_PosePositions = [];
    private Quaternion[] m_PoseRotations = [];

    public override void SetRefs()
    {
        base.SetRefs();
        if (m_Parts.Length == 0)
        {
            Rigidbody[] bodies = CharacterHealth.RagdollParts(GameObject);
            m_Parts = new Transform[bodies.Length];
            for (int i = 0; i < bodies.Length; i++)
            {
                m_Parts[i] = bodies[i].Transform;
            }
        }

        CapturePose();
    }

    /// <summary>Takes the parts' current local poses as the riding pose.</summary>
    public void CapturePose()
    {
        m_PosePositions = new Vector3[m_Parts.Length];
        m_PoseRotations = new Quaternion[m_Parts.Length];
        for (int i = 0; i < m_Parts.Length; i++)
        {
            m_PosePositions[i] = m_Parts[i].LocalPosition;
            m_PoseRotations[i] = m_Parts[i].LocalRotation;
        }
    }

    protected internal override void OnEnable() => ApplyPose();

    protected internal override void Update() => ApplyPose();

    /// <summary>Puts every part in the riding pose.</summary>
    public void ApplyPose()
    {
        int count = Math.Min(m_Parts.Length, m_PosePositions.Length);
        for (int i = 0; i < count; i++)
        {
            Transform part = m_Parts[i];
            if (part.LocalPosition != m_PosePositions[i] || part.LocalRotation != m_PoseRotations[i])
            {
                part.SetLocalPositionAndRotation(m_PosePositions[i], m_PoseRotations[i]);
            }
        }
    }
}
