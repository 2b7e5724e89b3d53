using System.Collections;
using System.Numerics;

/// <summary>
/// Falls of a rider (the player's or a computer rider's): touching an "Obstacle" throws the rider off the bike as a
/// ragdoll, launched up and away from the obstacle with a tumbling spin, and puts it back on the bike 2 s later
/// behind the place of the fall. There is no health counter: every obstacle contact throws the rider.
/// </summary>
public class CharacterHealth : Behaviour
{
    public const string k_ObstacleTag = "Obstacle";

    /// <summary>Seconds a thrown rider stays off the bike.</summary>
    public const float k_ReviveDelay = 2f;

    /// <summary>The riding-pose animation; off while thrown.</summary>
    public RiderAnimator? m_Animator;

    /// <summary>The rider's movement, looked up when the component is enabled.</summary>
    public ICharacterMovement? m_CharacterMovement;

    /// <summary>Keeps hands on the bars and feet on the pegs; off while thrown.</summary>
    public RiderBipedIk? m_BipedIk;

    /// <summary>The rider's meshes, for the flash.</summary>
    public Renderer[] m_SkinnedMeshPlayer = [];

    /// <summary>The ragdoll body parts (never the bike's own body); kinematic while riding.</summary>
    public Rigidbody[] m_Rigidbodies = [];

    /// <summary>Upward launch strength, per unit of mass.</summary>
    public float m_AddForceUp;

    /// <summary>Away-and-up launch strength, per unit of mass.</summary>
    public float m_AddForceForward;

    /// <summary>Strength of the tumbling torque, per unit of mass.</summary>
    public float m_RelativeTorqueForce;

    /// <summary>Direction from which the tumbling torque is built.</summary>
    public Vector3 m_TorqueDirection;

    /// <summary>The rider is thrown and not yet back on the bike.</summary>
    public bool m_IsDone;

    private Action? m_OnGameReset;
    private readonly WaitForSeconds m_ReviveWait = new(k_ReviveDelay);
    private Routine? m_Revive;
    private ReviveSteps? m_ReviveSteps;

    public override void SetRefs()
    {
        base.SetRefs();
        m_Animator ??= GetComponentInChildren<RiderAnimator>(true);
        m_BipedIk ??= GetComponentInChildren<RiderBipedIk>(true);
        if (m_Rigidbodies.Length == 0)
        {
            m_Rigidbodies = RagdollParts(GameObject);
        }

        if (m_SkinnedMeshPlayer.Length == 0)
        {
            SkinnedMeshRenderer[] skinned = GetComponentsInChildren<SkinnedMeshRenderer>(true);
            m_SkinnedMeshPlayer = skinned.Length > 0 ? skinned : BodyRenderers(m_Rigidbodies);
        }
    }

    /// <summary>Every rigid body below the rider root, the root's own (the bike's body) excluded.</summary>
    public static Rigidbody[] RagdollParts(GameObject i_Root)
    {
        var parts = new List<Rigidbody>();
        i_Root.GetComponentsInChildren(parts, true);
        Rigidbody? own = i_Root.GetComponent<Rigidbody>();
        if (own is not null)
        {
            parts.Remove(own);
        }

        return [.. parts];
    }

    private static Renderer[] BodyRenderers(Rigidbody[] i_Parts)
    {
        var renderers = new List<Renderer>();
        foreach (Rigidbody part in i_Parts)
        {
            part.GameObject.GetComponentsInChildren(renderers, true);
        }

        return [.. renderers];
    }

    /// <summary>The parts never collide with the rider's own collider or with each other (they overlap by build).</summary>
    protected internal override void Awake()
    {
        PhysicsWorld? world = GameLoop.Current?.Physics;
        if (world is null)
        {
            return;
        }

        var own = new List<Collider>();
        GameObject.GetComponents(own);
        var parts = new List<Collider>();
        for (int i = 0; i < m_Rigidbodies.Length; i++)
        {
            m_Rigidbodies[i].GameObject.GetComponents(parts);
        }

        for (int i = 0; i < parts.Count; i++)
        {
            for (int j = 0; j < own.Count; j++)
            {
                world.IgnoreCollision(parts[i], own[j]);
            }

            for (int j = i + 1; j < parts.Count; j++)
            {
                world.IgnoreCollision(parts[i], parts[j]);
            }
        }
    }

    protected internal override void OnEnable()
    {
        m_CharacterMovement = GetComponent<ICharacterMovement>();
        m_OnGameReset ??= OnGameReset;
        GameManagerBase.OnGameReset += m_OnGameReset;
        ResetRagdoll();
    }

    protected internal override void OnDisable() => GameManagerBase.OnGameReset -= m_OnGameReset;

    protected internal override void OnCollisionEnter(Collision i_Collision)
    {
        if (i_Collision.GameObject.CompareTag(k_ObstacleTag) && !m_IsDone)
        {
            throwCharacter(i_Collision);
        }
    }

    /// <summary>Throws the rider off the bike, away from the obstacle of the contact.</summary>
    public void throwCharacter(Collision i_Collision)
    {
        m_CharacterMovement?.CharacterFall();
        m_IsDone = true;
        SetPoseComponents(false);

        Vector3 self = Transform.Position;
        Vector3 obstacle = i_Collision.Transform.Position;
        Vector3 throwDirection = self - obstacle;
        m_TorqueDirection = obstacle - self;

        if (i_Collision.ContactCount > 0)
        {
            // A head-on contact along the track's axis throws the rider towards the obstacle's origin instead.
            int angle = (int)Vectors.Angle(i_Collision.GetContact(0).Normal, Vectors.Forward);
            if (angle is 180 or 0)
            {
                throwDirection = obstacle - self;
                m_TorqueDirection = self - obstacle;
            }
        }

        Vector3 away = throwDirection.Normalized() + Vectors.Up;
        for (int i = 0; i < m_Rigidbodies.Length; i++)
        {
            Rigidbody part = m_Rigidbodies[i];
            part.Velocity = Vector3.Zero;
            part.Simulated = true;
            part.IsKinematic = false;
            part.AddForce(Vectors.Up * m_AddForceUp * part.Mass, eForceMode.Impulse);
            part.AddForce(m_AddForceForward * away * part.Mass, eForceMode.Impulse);
        }

        ReviveSteps steps = m_ReviveSteps is { IsInUse: false } free ? free : (m_ReviveSteps = new ReviveSteps(this));
        m_Revive = steps.Start(this);
    }

    /// <summary>Keeps the thrown parts tumbling; kinematic parts ignore it.</summary>
    protected internal override void FixedUpdate()
    {
        Vector3 torque = Vector3.Cross(Transform.Up, m_TorqueDirection) * m_RelativeTorqueForce;
        for (int i = 0; i < m_Rigidbodies.Length; i++)
        {
            Rigidbody part = m_Rigidbodies[i];
            if (!part.IsKinematic)
            {
                part.AddRelativeTorque(torque * part.Mass, eForceMode.Impulse);
            }
        }
    }

    /// <summary>The timed return to the bike: 2 s after the throw the rider is put back and the ragdoll frozen.</summary>
    public IEnumerator ReviveCharacter()
    {
        yield return m_ReviveWait;
        FinishRevive();
    }

    private void FinishRevive()
    {
        m_Revive = null;
        m_CharacterMovement?.CharacterResetToBike();
        ResetRagdoll();
    }

    /// <summary><see cref="ReviveCharacter"/> as a restartable routine body, reused from fall to fall.</summary>
    private sealed class ReviveSteps(CharacterHealth i_Owner) : RoutineBody
    {
        private bool m_Waited;

        protected override void Restart() => m_Waited = false;

        protected override bool Step(out object? i_Wait)
        {
            if (!m_Waited)
            {
                m_Waited = true;
                i_Wait = i_Owner.m_ReviveWait;
                return true;
            }

            i_Wait = null;
            i_Owner.FinishRevive();
            return false;
        }
    }

    /// <summary>
    /// A game reset puts the rider back on the bike at once; a return still pending from a fall is dropped, so it
    /// cannot move the reset rider back along the track afterwards.
    /// </summary>
    public void OnGameReset()
    {
        if (m_Revive is not null)
        {
            StopRoutine(m_Revive);
            m_Revive = null;

            // The dropped return would have made the bike's body dynamic again; the reset does it instead, and
            // puts the body where the transform is (the movement's reset may already have moved it).
            Rigidbody? bike = GetComponent<Rigidbody>();
            if (bike is not null && bike.IsKinematic)
            {
                bike.IsKinematic = false;
                bike.Position = Transform.Position;
                bike.Rotation = Transform.Rotation;
            }
        }

        ResetRagdoll();
    }

    /// <summary>Back to riding: pose components on, every part still and kinematic.</summary>
    public void ResetRagdoll()
    {
        SetPoseComponents(true);
        for (int i = 0; i < m_Rigidbodies.Length; i++)
        {
            Rigidbody part = m_Rigidbodies[i];
            part.Velocity = Vector3.Zero;
            part.AngularVelocity = Vector3.Zero;
            part.IsKinematic = true;
            part.Simulated = false;
        }

        m_IsDone = false;
    }

    /// <summary>Flashes the rider's materials white twice.</summary>
    public void objectFlash()
    {
        for (int i = 0; i < m_SkinnedMeshPlayer.Length; i++)
        {
            Renderer renderer = m_SkinnedMeshPlayer[i];
            int slots = renderer.SharedMaterials.Length;
            for (int slot = 0; slot < slots; slot++)
            {
                Material own = renderer.GetOwnMaterial(slot);
                own.EnableKeyword(Material.k_EmissionKeyword);
                Tweens.To(() => own.EmissionColor, i_Color => own.EmissionColor = i_Color, Color.White, 0.3f)
                    .SetEase(eEase.InFlash, 2f, 0f)
                    .SetTarget(renderer)
                    .SetAutoKill(false);
            }
        }
    }

    /// <summary>Ends the flash: no emission on any of the rider's materials.</summary>
    public void resetFlash()
    {
        for (int i = 0; i < m_SkinnedMeshPlayer.Length; i++)
        {
            Material?[] shared = m_SkinnedMeshPlayer[i].SharedMaterials;
            for (int slot = 0; slot < shared.Length; slot++)
            {
                shared[slot]?.SetColor(Material.k_EmissionColorProperty, Color.Black);
            }
        }
    }

    private void SetPoseComponents(bool i_On)
    {
        if (m_Animator is not null)
        {
            m_Animator.Enabled = i_On;
        }

        if (m_BipedIk is not null)
        {
            m_BipedIk.Enabled = i_On;
        }
    }
}
