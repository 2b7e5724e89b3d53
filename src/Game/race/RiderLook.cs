using System.Numerics;

/// <summary>
/// The rider's looks: its colour (the name plate's text shares it) and the soft shadow under the bike, which
/// shows only while the rider's body (the lean pivot, first child of the rider) is shown.
/// </summary>
public class RiderLook : Behaviour
{
    public const string k_ShadowName = "Shadow";

    /// <summary>The rider's own flat colour (bike body, jacket, plate text).</summary>
    public Color m_Color = Color.White;

    /// <summary>The shadow disc, a child of the rider root.</summary>
    public GameObject? m_Shadow;

    public override void SetRefs()
    {
        base.SetRefs();
        m_Shadow ??= Transform.Find(k_ShadowName)?.GameObject;
    }

    protected internal override void LateUpdate()
    {
        if (m_Shadow is null || Transform.ChildCount == 0)
        {
            return;
        }

        bool shown = Transform.GetChild(0).GameObject.ActiveSelf;
        if (m_Shadow.ActiveSelf != shown)
        {
            m_Shadow.SetActive(shown);
        }
    }
}

/// <summary>One body part of the rider: its rigid body, its collider, and the pose it holds while riding.</summary>
public sealed class RiderBodyPart
{
    public RiderBodyPart(Rigidbody i_Body, Collider i_Collider)
    {
        Body = i_Body;
        Collider = i_Collider;
    }

    public Rigidbody Body { get; }

    public Collider Collider { get; }

    public Transform Transform => Body.Transform;
}

/// <summary>
/// The rider's body parts (head, torso, arms, thighs, shins), each with its own rigid body and collider. While a
/// part is kinematic (riding) its collider is a trigger, kept out of the physics world, so the parts ride with the
/// bike without pushing its body or costing a step; once the fall logic makes a part dynamic its collider turns solid
/// and joins the world for the ragdoll, before the next physics step.
/// </summary>
public class RiderBody : Behaviour
{
    public List<RiderBodyPart> m_Parts = new(8);

    public override void SetRefs()
    {
        base.SetRefs();
        if (m_Parts.Count > 0)
        {
            return;
        }

        foreach (Rigidbody body in GetComponentsInChildren<Rigidbody>(true))
        {
            Collider? collider = body.GetComponent<Collider>();
            if (collider is not null && body.GameObject != GameObject)
            {
                m_Parts.Add(new RiderBodyPart(body, collider));
            }
        }
    }

    protected internal override void FixedUpdate()
    {
        for (int i = 0; i < m_Parts.Count; i++)
        {
            RiderBodyPart part = m_Parts[i];
            bool riding = part.Body.IsKinematic;
            if (part.Collider.IsTrigger != riding)
            {
                part.Collider.IsTrigger = riding;
            }

            // A riding part's trigger pushes nothing and no hook reacts to it: the part stays out of the physics
            // world (no engine body to move every step, no broad-phase proxy, no overlap tests) until the fall makes
            // it solid.
            if (part.Collider.Enabled == riding)
            {
                part.Collider.Enabled = !riding;
            }

            if (part.Body.Simulated == riding)
            {
                part.Body.Simulated = !riding;
            }
        }
    }
}

/// <summary>
/// Stand-in for the rider's skeletal animation: while enabled it holds the torso and head in the riding pose on
/// the seat, so a rider back from a fall sits on the bike again at once.
/// </summary>
[ExecutionOrder(10)]
public class RiderAnimator : Behaviour
{
    public Transform? m_Torso;
    public Transform? m_Head;

    /// <summary>Torso pose in the body's space: position of its centre and its rotation.</summary>
    public Vector3 m_TorsoPosition;
    public Quaternion m_TorsoRotation = Quaternion.Identity;
    public Vector3 m_HeadPosition;

    protected internal override void OnEnable() => HoldPose();

    protected internal override void LateUpdate() => HoldPose();

    public void HoldPose()
    {
        if (m_Torso is not null)
        {
            m_Torso.SetLocalPositionAndRotation(m_TorsoPosition, m_TorsoRotation);
        }

        if (m_Head is not null)
        {
            m_Head.SetLocalPositionAndRotation(m_HeadPosition, Quaternion.Identity);
        }
    }
}

/// <summary>
/// Stand-in for the rider's biped inverse kinematics: while enabled it puts the hands on the handlebar grips and
/// the feet on the pegs. Each arm is one rigid segment from its shoulder to its grip; each leg is a thigh and a
/// shin bent at the knee (two-bone solution, knee bending forward). Positions are in the body's space.
/// </summary>
[ExecutionOrder(20)]
public class RiderBipedIk : Behaviour
{
    /// <summary>Arm segments (left, right), thighs and shins (left, right).</summary>
    public Transform?[] m_Arms = new Transform?[2];
    public Transform?[] m_Thighs = new Transform?[2];
    public Transform?[] m_Shins = new Transform?[2];

    /// <summary>Shoulder and hip sockets in the body's space (left, right).</summary>
    public Vector3[] m_Shoulders = new Vector3[2];
    public Vector3[] m_Hips = new Vector3[2];

    /// <summary>Where the hands and feet go, in the body's space (left, right).</summary>
    public Vector3[] m_Grips = new Vector3[2];
    public Vector3[] m_Pegs = new Vector3[2];

    public float m_ThighLength = 0.45f;
    public float m_ShinLength = 0.45f;

    protected internal override void OnEnable() => Solve();

    protected internal override void LateUpdate() => Solve();

    public void Solve()
    {
        for (int side = 0; side < 2; side++)
        {
            PlaceSegment(m_Arms[side], m_Shoulders[side], m_Grips[side]);
            Vector3 knee = Knee(m_Hips[side], m_Pegs[side], m_ThighLength, m_ShinLength);
            PlaceSegment(m_Thighs[side], m_Hips[side], knee);
            PlaceSegment(m_Shins[side], knee, m_Pegs[side]);
        }
    }

    /// <summary>The knee of a two-bone leg from hip to foot, bending forward (+Z) and a little up.</summary>
    public static Vector3 Knee(Vector3 i_Hip, Vector3 i_Foot, float i_Upper, float i_Lower)
    {
        Vector3 span = i_Foot - i_Hip;
        float d = Maths.Clamp(span.Length(), 1e-4f, (i_Upper + i_Lower) * 0.999f);
        Vector3 axis = span.Normalized();
        float a = ((i_Upper * i_Upper) - (i_Lower * i_Lower) + (d * d)) / (2f * d);
        float h = MathF.Sqrt(MathF.Max(0f, (i_Upper * i_Upper) - (a * a)));
        var hint = new Vector3(0f, 0.3f, 1f);
        Vector3 bend = (hint - (axis * Vector3.Dot(hint, axis))).Normalized();
        return i_Hip + (axis * a) + (bend * h);
    }

    /// <summary>A segment whose local up axis runs from <paramref name="i_From"/> to <paramref name="i_To"/>, centred between them.</summary>
    private static void PlaceSegment(Transform? i_Segment, Vector3 i_From, Vector3 i_To)
    {
        if (i_Segment is null)
        {
            return;
        }

        Vector3 direction = i_To - i_From;
        Quaternion rotation = direction.LengthSquared() > 1e-10f ? Rotations.FromToRotation(Vectors.Up, direction) : Quaternion.Identity;
        i_Segment.SetLocalPositionAndRotation((i_From + i_To) * 0.5f, rotation);
    }
}
