/*
 * Shows one earned amount per ShowMessage call, and the object is then reused through the pool.
 * ShowMessage looks up the settings, stores them with the amount and kind in fields, places the
 * object, builds the tween sequence and fills in the label. Callbacks at time 0 of that sequence
 * later read those fields to apply the start values and to launch the particles, so the fields
 * must be set before the sequence is built. Completion of the sequence hands the object back to
 * the pool.
 */
using System.Numerics;

/// <summary>
/// A floating "+N" label with the collectable's icon at a point of the world (pooled, kind
/// <see cref="ePoolType.CollectableEarnMessage"/>): it appears, rises and fades in three phases, may throw a burst
/// of particles, and goes back to its pool at the end.
/// </summary>
public class CollectableEarnMessage : Behaviour
{
    public const string k_PanelName = "Background";
    public const string k_TextName = "Text";
    public const string k_IconName = "Icon";
    public const string k_ParticlesName = "Earn Particles";

    /// <summary>The template used without <see cref="m_IsUseTextFormat"/>.</summary>
    public const string k_DefaultFormat = "+{0}";

    public CanvasGroup? m_CanvasGroup;
    public Image? m_Panel;
    public Text? m_Text;
    public Image? m_Icon;
    public ParticleSystem? m_EarnParticles;
    public ParticleSystemRenderer? m_EarnParticlesRenderer;

    /// <summary>Use the label's own text as the template.</summary>
    public bool m_IsUseTextFormat = true;

    /// <summary>Shorten the amount.</summary>
    public bool m_IsHideBigNumbers = true;

    private float m_EarnAmount;
    private Vector3 m_SpawnPosition;
    private eCollectableEarnMessageAnimType m_AnimType;
    private eCollectableType m_CollectableType;
    public string? m_TextFormat;
    /// <summary>
    /// Kept so that a new show can kill the sequence of the previous one.
    /// </summary>
    private TweenHandle m_AnimSequence;

    /// <summary>
    /// Set by ShowMessage and read later by the sequence callbacks and the particle burst, which
    /// take no arguments of their own.
    /// </summary>
    private EarnMessageAnimData? m_Settings;
    /// <summary>
    /// These four delegates are created on first use and then kept, so showing a reused message
    /// allocates no new ones.
    /// </summary>
    private Action? m_OnSequenceStart;
    private Action? m_OnParticlesDue;
    private Action? m_SpawnParticles;
    private Action? m_OnComplete;

    public virtual eCollectableType CollectableType => m_CollectableType;

    public float EarnAmount => m_EarnAmount;

    public Vector3 SpawnPosition => m_SpawnPosition;

    public eCollectableEarnMessageAnimType AnimType => m_AnimType;

    /// <summary>The running message sequence (inactive when none).</summary>
    public TweenHandle AnimSequence => m_AnimSequence;

    /// <summary>
    /// A child found by name replaces the assigned reference; when nothing is found, the assigned
    /// one stays.
    /// </summary>
    public override void SetRefs()
    {
        m_CanvasGroup = GetComponentInChildren<CanvasGroup>(true) ?? m_CanvasGroup;
        m_Panel = Transform.FindDeep(k_PanelName)?.GetComponent<Image>() ?? m_Panel;
        m_Text = Transform.FindDeep(k_TextName)?.GetComponent<Text>() ?? m_Text;
        m_Icon = Transform.FindDeep(k_IconName)?.GetComponent<Image>() ?? m_Icon;
        Transform? particles = Transform.FindDeep(k_ParticlesName);
        m_EarnParticles = particles?.GetComponent<ParticleSystem>() ?? m_EarnParticles;
        m_EarnParticlesRenderer = particles?.GetComponent<ParticleSystemRenderer>() ?? m_EarnParticlesRenderer;
    }

    /// <summary>Shows the message for an amount of a kind at a world position.</summary>
    /// <exception cref="KeyNotFoundException">No settings for the anim type and no Default entry.</exception>
    public void ShowMessage(eCollectableType i_Type, int i_Amount, eCollectableEarnMessageAnimType i_AnimType, Vector3 i_Position)
    {
        // Looked up before anything is changed, so a missing entry throws with the message still
        // in its earlier state.
        EarnMessageAnimData settings = AnimationData.Current.GetEarnMessageAnim(i_AnimType);
        m_Settings = settings;
        if (m_CanvasGroup is not null)
        {
            // The size multiplier goes on the canvas group's transform because the phases animate
            // the scale of the message's own transform.
            m_CanvasGroup.Transform.LocalScale = new Vector3(settings.SizeMultiplier);
        }

        // Zero scale keeps the message invisible until OnSequenceStart sets the start scale.
        Transform.LocalScale = Vector3.Zero;
        m_CollectableType = i_Type;
        m_EarnAmount = i_Amount;
        m_SpawnPosition = i_Position;
        m_AnimType = i_AnimType;
        Transform.Position = i_Position;
        Sprite? sprite = CollectableData.Of(i_Type)?.CollectableSprite;
        if (m_Icon is not null && sprite is not null)
        {
            m_Icon.Sprite = sprite;
        }

        if (settings.AnimMode == EarnMessageAnimData.eAnimMode.SimpleText)
        {
            PlaySimpleText(settings.SimpleTextAnimMode);
        }

        if (m_Text is not null)
        {
            if (m_IsUseTextFormat)
            {
                // The template is read from the label once, before the first amount overwrites it;
                // reading it again on a later show would pick up the previous amount instead of
                // the placeholder.
                AmountText.Show(m_Text, m_TextFormat ??= m_Text.Content, i_Amount, m_IsHideBigNumbers);
            }
            else
            {
                // The default template shows the amount in full, whatever m_IsHideBigNumbers says.
                AmountText.Show(m_Text, k_DefaultFormat, i_Amount, false);
            }
        }
    }

    /// <summary>End of the message: back to its pool.</summary>
    public virtual void onShowMessageComplete() => EconomyPools.Return(ePoolType.CollectableEarnMessage, GameObject);

    /// <summary>
    /// Builds the whole animation: start callbacks at time 0, then the appear, move and disappear
    /// phases one after another.
    /// </summary>
    private void PlaySimpleText(SimpleTextAnimData i_Data)
    {
        if (i_Data.IsShowPanel)
        {
            if (m_Panel is not null)
            {
                m_Panel.GameObject.SetActive(true);
                m_Panel.Color = i_Data.PanelColor;
            }
        }
        else
        {
            // Without a panel, a single setting switches the label and the icon together.
            m_Panel?.GameObject.SetActive(false);
            m_Text?.GameObject.SetActive(i_Data.IsShowText);
            m_Icon?.GameObject.SetActive(i_Data.IsShowText);
        }

        // Stops a sequence left from an earlier show, so that two do not drive the same transform.
        m_AnimSequence.Kill();
        Transform own = Transform;
        Sequence sequence = Tweens.Sequence();
        sequence.InsertCallback(0f, m_OnSequenceStart ??= OnSequenceStart);
        sequence.InsertCallback(0f, m_OnParticlesDue ??= OnParticlesDue);
        AppendPhase(sequence, own, i_Data.AppearDuration, i_Data.AppearScale, i_Data.AppearFade, i_Data.AppearOffset, i_Data.AppearEase);
        AppendPhase(sequence, own, i_Data.MoveDuration, i_Data.MoveScale, i_Data.MoveFade, i_Data.MoveOffset, i_Data.MoveEase);
        AppendPhase(sequence, own, i_Data.DisappearDuration, i_Data.DisappearScale, i_Data.DisappearFade, i_Data.DisappearOffset, i_Data.DisappearEase);
        sequence.SetTarget(own).OnComplete(m_OnComplete ??= onShowMessageComplete);
        m_AnimSequence = sequence;
    }

    /// <summary>
    /// Adds one phase: the scale is appended after the previous phase, and the fade and the rise
    /// are joined to run alongside it. Scale and fade are end values, while the offset is added to
    /// the height reached so far, so offsets of 1, 2 and 0.5 end 3.5 above the start.
    /// </summary>
    private void AppendPhase(Sequence i_Sequence, Transform i_Own, float i_Duration, float i_Scale, float i_Fade, float i_Offset, eEase i_Ease)
    {
        i_Sequence.Append(i_Own.TweenScale(i_Scale, i_Duration).SetEase(i_Ease));
        if (m_CanvasGroup is not null)
        {
            i_Sequence.Join(Tweens.To(Flights.s_GroupAlpha, m_CanvasGroup, i_Fade, i_Duration).SetEase(i_Ease));
        }

        i_Sequence.Join(Tweens.To(s_WorldY, i_Own, i_Offset, i_Duration).SetRelative(true).SetEase(i_Ease));
    }

    /// <summary>
    /// Reads and writes the world height alone, leaving X and Z as ShowMessage placed them.
    /// </summary>
    private static readonly TweenProperty<Transform, float> s_WorldY = new(static i_T => i_T.Position.Y, static (i_T, i_V) => i_T.Position = i_T.Position with { Y = i_V });

    /// <summary>
    /// Applies the values the appear phase starts from; the start offset shifts the spawn position
    /// before the phases add theirs.
    /// </summary>
    private void OnSequenceStart()
    {
        SimpleTextAnimData data = m_Settings!.SimpleTextAnimMode;
        if (m_CanvasGroup is not null)
        {
            m_CanvasGroup.Alpha = data.StartFade;
        }

        Transform.LocalScale = new Vector3(data.StartScale);
        Transform.Position += new Vector3(0f, data.StartOffset, 0f);
    }

    /// <summary>
    /// Launches the burst at once, or through a delayed call that runs apart from the message
    /// sequence.
    /// </summary>
    private void OnParticlesDue()
    {
        EarnMessageAnimData settings = m_Settings!;
        if (!settings.IsSpawnParticles)
        {
            return;
        }

        float delay = settings.Particles.SpawnDelay;
        if (delay > 0f)
        {
            Tweens.DelayedCall(delay, m_SpawnParticles ??= spawnParticles, true).SetTarget(Transform);
        }
        else
        {
            spawnParticles();
        }
    }

    /// <summary>Particles for the amount: clamp(amount ÷ item cost, 1, maximum), cut to a whole number.</summary>
    public static int ParticleCount(ParticlesData i_Data, float i_Amount)
    {
        // With an item cost of 10 and a maximum of 20, an amount of 25 gives 2, 3 gives 1 and 500
        // gives 20. The upper bound is raised to at least 1 because Math.Clamp throws when the
        // minimum exceeds the maximum.
        float count = Math.Clamp(i_Amount / i_Data.ItemCost, 1f, Math.Max(1f, i_Data.MaxAmount));
        // An amount of 0 with an item cost of 0 divides to NaN, which Clamp passes through; it
        // counts as one particle.
        return float.IsNaN(count) ? 1 : (int)count;
    }

    private void spawnParticles()
    {
        ParticleSystem? particles = m_EarnParticles;
        EarnMessageAnimData? settings = m_Settings;
        // Checked here because a delayed call can arrive after the message was deactivated.
        if (particles is null || settings is null || !particles.GameObject.ActiveInHierarchy)
        {
            return;
        }

        ParticlesData data = settings.Particles;
        CollectableData? kind = CollectableData.Of(m_CollectableType);
        if (m_EarnParticlesRenderer is not null && kind?.ParticlesMaterial is { } material)
        {
            m_EarnParticlesRenderer.SharedMaterial = material;
        }

        RandomService random = GameLoop.Current!.Random;
        particles.StartLifetime = new FloatRange(data.ParticlesLifetime.X, data.ParticlesLifetime.Y);
        // One random size is drawn per burst and multiplied into all three axes, which keeps the
        // kind's proportions.
        float size = random.Range(data.ParticlesSize.X, data.ParticlesSize.Y);
        Vector3 baseSize = kind?.ParticlesSize ?? Vector3.One;
        particles.StartSize3D = true;
        particles.StartSizeX = size * baseSize.X;
        particles.StartSizeY = size * baseSize.Y;
        particles.StartSizeZ = size * baseSize.Z;
        particles.StartSpeed = new FloatRange(data.Speed.X, data.Speed.Y);
        particles.Shape = eParticleShape.Cone;
        particles.ShapePosition = data.SpawnParticlesOffset;
        particles.ShapeAngle = data.SpawnConeAngle;
        particles.ShapeRadius = data.SpawnConeRadius;
        particles.SetBurst(0, new ParticleBurst(0f, ParticleCount(data, m_EarnAmount)));
        Transform emitter = particles.Transform;
        // Turns the emitter so that its up axis matches the world's, however the message is
        // tilted.
        emitter.Rotation = Rotations.FromToRotation(emitter.Up, Vector3.UnitY) * emitter.Rotation;
        particles.Play();
    }
}
