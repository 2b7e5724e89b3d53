using System.Numerics;

/// <summary>
/// A breakable pole of a train crossing: the first contact with anything hides the whole pole and shows its pieces,
/// which fly apart. A reset shows the whole pole again.
/// </summary>
public class TrainPole : Behaviour
{
    public const string k_MainPoleName = "MainPole";
    public const string k_PolePiecesName = "PolePieces";

    /// <summary>The whole pole, shown until it breaks.</summary>
    public GameObject? m_MainPole;

    /// <summary>The broken pieces, shown after it breaks.</summary>
    public GameObject? m_PolePieces;

    /// <summary>Every rigid body below the pole, inactive ones included.</summary>
    public Rigidbody[] m_Pieces = [];

    /// <summary>Break strength.</summary>
    public float m_Force;

    /// <summary>Broken since the last reset.</summary>
    public bool m_IsDone;

    private Vector3[] m_PiecePositions = [];
    private Quaternion[] m_PieceRotations = [];

    /// <summary>Fastest spin of a piece, in radians per second (the bodies' usual top spin).</summary>
    public const float k_MaxPieceSpin = 7f;

    public override void SetRefs()
    {
        base.SetRefs();
        m_MainPole ??= GameObject.FindDeep(k_MainPoleName);
        m_PolePieces ??= GameObject.FindDeep(k_PolePiecesName);
        if (m_Pieces.Length == 0)
        {
            m_Pieces = CharacterHealth.RagdollParts(GameObject);
        }
    }

    protected internal override void Awake()
    {
        m_PiecePositions = new Vector3[m_Pieces.Length];
        m_PieceRotations = new Quaternion[m_Pieces.Length];
        for (int i = 0; i < m_Pieces.Length; i++)
        {
            m_PiecePositions[i] = m_Pieces[i].Transform.LocalPosition;
            m_PieceRotations[i] = m_Pieces[i].Transform.LocalRotation;
        }
    }

    protected internal override void OnCollisionEnter(Collision i_Collision)
    {
        if (m_IsDone)
        {
            return;
        }

        m_IsDone = true;
        m_MainPole?.SetActive(false);
        m_PolePieces?.SetActive(true);
        Vector3 toucher = i_Collision.Transform.Position;
        for (int i = 0; i < m_Pieces.Length; i++)
        {
            Rigidbody piece = m_Pieces[i];
            piece.AddForce(Vectors.Forward * m_Force, eForceMode.Impulse);
            piece.AddTorque((piece.Transform.Position - toucher) * m_Force * 2000f, eForceMode.Force);
        }
    }

    /// <summary>Keeps the flying pieces' spin within the usual top spin of a body.</summary>
    protected internal override void FixedUpdate()
    {
        if (!m_IsDone)
        {
            return;
        }

        for (int i = 0; i < m_Pieces.Length; i++)
        {
            Rigidbody piece = m_Pieces[i];
            if (piece.IsInWorld)
            {
                Vector3 spin = piece.AngularVelocity;
                if (spin.LengthSquared() > k_MaxPieceSpin * k_MaxPieceSpin)
                {
                    piece.AngularVelocity = Vectors.ClampMagnitude(spin, k_MaxPieceSpin);
                }
            }
        }
    }

    /// <summary>Shows the whole pole again; the pieces go back to their places, still.</summary>
    public void ResetPole()
    {
        m_MainPole?.SetActive(true);
        m_PolePieces?.SetActive(false);
        for (int i = 0; i < m_Pieces.Length && i < m_PiecePositions.Length; i++)
        {
            Rigidbody piece = m_Pieces[i];
            piece.Velocity = Vector3.Zero;
            piece.AngularVelocity = Vector3.Zero;
            piece.Transform.SetLocalPositionAndRotation(m_PiecePositions[i], m_PieceRotations[i]);
        }

        m_IsDone = false;
    }
}
