using System.Numerics;

/// <summary>
/// A burst of confetti on a screen: its child pieces shoot up and out from the object's position, tumble, fall
/// under gravity and fade, on unscaled time (screens also celebrate while the game is frozen). The pieces are
/// authored children; <see cref="Play"/> relaunches all of them.
/// </summary>
public class ConfettiBurst : Behaviour
{
    /// <summary>Seconds a piece lives.</summary>
    public float Lifetime = 2.4f;

    /// <summary>Launch speed range in canvas units per second.</summary>
    public Vector2 SpeedRange = new(1500f, 2700f);

    /// <summary>Half the launch cone, in degrees either side of straight up.</summary>
    public float SpreadDegrees = 40f;

    /// <summary>Tilt of the cone's axis from straight up, in degrees (positive leans right).</summary>
    public float AimDegrees;

    public float Gravity = 2200f;

    /// <summary>Seed of the pieces' spread, so that a burst looks the same on every run.</summary>
    public int Seed = 7;

    public RectTransform[] m_Pieces = [];

    public Image[] m_PieceImages = [];

    private Vector2[] m_Velocity = [];
    private float[] m_Spin = [];
    private float[] m_Angle = [];
    private Color[] m_Colors = [];
    private float m_Age = float.MaxValue;
    private RandomService? m_Random;

    /// <summary>True while pieces are in the air.</summary>
    public bool IsPlaying => m_Age < Lifetime;

    public override void SetRefs()
    {
        base.SetRefs();
        var pieces = new List<RectTransform>();
        var images = new List<Image>();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i) is RectTransform piece && piece.GameObject.GetComponent<Image>() is { } image)
            {
                pieces.Add(piece);
                images.Add(image);
            }
        }

        m_Pieces = [.. pieces];
        m_PieceImages = [.. images];
    }

    protected internal override void Awake()
    {
        EnsureState();
        if (!IsPlaying)
        {
            Hide();
        }
    }

    protected internal override void OnDisable()
    {
        m_Age = float.MaxValue;
        Hide();
    }

    /// <summary>Launches every piece from the centre.</summary>
    public void Play()
    {
        m_Random ??= new RandomService(Seed);
        EnsureState();
        for (int i = 0; i < m_Pieces.Length; i++)
        {
            float angle = (AimDegrees + m_Random.Range(-SpreadDegrees, SpreadDegrees)) * (MathF.PI / 180f);
            float speed = m_Random.Range(SpeedRange.X, SpeedRange.Y);
            m_Velocity[i] = new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * speed;
            m_Spin[i] = m_Random.Range(-720f, 720f);
            m_Angle[i] = m_Random.Range(0f, 360f);
            m_Pieces[i].AnchoredPosition = Vector2.Zero;
            m_Pieces[i].GameObject.SetActive(true);
        }

        m_Age = 0f;
    }

    protected internal override void Update()
    {
        if (m_Age >= Lifetime)
        {
            return;
        }

        float dt = Time.UnscaledDeltaTime;
        m_Age += dt;
        if (m_Age >= Lifetime)
        {
            Hide();
            return;
        }

        float fade = Maths.Clamp01((Lifetime - m_Age) / (Lifetime * 0.3f));
        for (int i = 0; i < m_Pieces.Length; i++)
        {
            // Air drag slows the pieces so they flutter down instead of dropping like stones.
            Vector2 v = m_Velocity[i];
            v.Y -= Gravity * dt;
            v *= MathF.Max(0f, 1f - (1.6f * dt));
            m_Velocity[i] = v;
            m_Angle[i] += m_Spin[i] * dt;
            RectTransform piece = m_Pieces[i];
            piece.AnchoredPosition += v * dt;
            piece.LocalRotation = Rotations.Euler(m_Angle[i] * 0.5f, 0f, m_Angle[i]);
            m_PieceImages[i].Color = m_Colors[i] with { A = m_Colors[i].A * fade };
        }
    }

    /// <summary>The per-piece state, sized once (a burst may be played before this component woke).</summary>
    private void EnsureState()
    {
        int count = m_Pieces.Length;
        if (m_Velocity.Length == count)
        {
            return;
        }

        m_Velocity = new Vector2[count];
        m_Spin = new float[count];
        m_Angle = new float[count];
        m_Colors = new Color[count];
        for (int i = 0; i < count; i++)
        {
            m_Colors[i] = m_PieceImages[i].Color;
        }
    }

    private void Hide()
    {
        for (int i = 0; i < m_Pieces.Length; i++)
        {
            m_Pieces[i].GameObject.SetActive(false);
        }
    }
}
