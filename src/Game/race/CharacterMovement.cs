using System.Numerics;
using QuendralSDKSlim;

/// <summary>
/// A computer rider. It rides the player's physical model (a look-ahead target on the track, a forward force towards
/// it and a pull towards the line) in its own lane, always on the throttle, under a moving speed limit that makes it
/// wait for, slow down for or catch up with the player. It stays hidden and frozen until the player comes near, and
/// another rider can knock it off balance for a moment.
/// </summary>
public class CharacterMovement : Behaviour, ICharacterMovement
{
    /// <summary>Height of the bike above the road while riding.</summary>
    public const float k_RideHeight = 0.57f;

    /// <summary>World height at which a rider is put back on the bike.</summary>
    public const float k_ResetHeight = 0.5f;

    /// <summary>Distance back along the track of a rider put back on the bike after a fall.</summary>
    public const float k_ResetBackDistance = 30f;

    /// <summary>Distance behind the player of a far-behind rider put back on the bike.</summary>
    public const float k_ResetBehindPlayerDistance = 70f;

    /// <summary>Jump of the nearest track point, in one step, that counts as the track passing close to itself.</summary>
    public const float k_OverlapJump = 10f;

    /// <summary>Longest run of overlap steps before the nearest point is trusted again.</summary>
    public const float k_MaxOverlapTime = 2f;

    /// <summary>How far before the finish line a knocked rider can have been riding and still slide past it unseen.</summary>
    public const float k_FinishSlideWindow = 40f;

    /// <summary>Name of the bike model's holder below the lean pivot (at rest at local Euler zero), spun while knocked.</summary>
    public const string k_BikeMainName = "BikeMain";

    public eCharacterState m_CharacterState;
    public SplineComponent? m_Spline;
    public Rigidbody? m_PlayerRigidBody;
    public Collider? m_Collider;

    /// <summary>The rider's name plate; gives the rider's name.</summary>
    public CharacterNamePlate? m_CharacterName;

    /// <summary>Lane offset from the centreline (positive is to the right of the direction of travel).</summary>
    public float m_XOffset;
    public float m_CurrentVelocity;
    public float m_CurrentDistance;
    public Vector3 m_TargetPosition;
    public GameObject? m_BikeMain;
    public TrailRenderer[] m_BikeTrail = [];
    public ParticleSystem[] m_Emojis = [];
    public ParticleSystem? m_BikeApear;
    public float m_DurationHit;
    public bool m_Hit;
    public bool m_IsInputDown;
    public Vector3 m_InitialPosition;
    public Vector3 m_InitialRotation;
    public float m_DistanceFuture2;
    public float m_TimeOnOverLap;
    public float m_MaxVelocity = 50f;
    public float m_MinVelocity;
    public float m_LeanWeight;
    public Vector3 m_SidePosition;
    public float m_MaxVelocityLimitCurrent;
    public float m_TotalTime;
    public float m_CurrentBikeFollowSpeed;
    public bool m_Activated;
    public float m_CanHitDuration;
    public CharacterInfo? m_CharacterInfo;

    private Action? m_OnGameReset;
    private Action? m_OnRaceStart;
    private Action? m_OnPlayerLoad;
    private Action<Collision>? m_OnCharacterHit;
    private Action? m_AppearCheck;
    private Action? m_StraightenBike;

    /// <summary>Race time in seconds.</summary>
    public float TotalTime => m_TotalTime;

    /// <summary>The lean pivot: the first child, also the rider's visible body.</summary>
    public Transform? LeanPivot => Transform.ChildCount > 0 ? Transform.GetChild(0) : null;

    private static GamePlayVariablesEditor Settings => GameConfig.Instance.GamePlay;

    public override void SetRefs()
    {
        base.SetRefs();
        m_PlayerRigidBody ??= GetComponent<Rigidbody>();
        m_Collider ??= GetComponent<Collider>();
        m_CharacterName ??= GetComponentInChildren<CharacterNamePlate>(true);
        m_BikeMain ??= GameObject.FindDeep(k_BikeMainName);
        if (m_BikeTrail.Length == 0)
        {
            m_BikeTrail = GetComponentsInChildren<TrailRenderer>(true);
        }
    }

    protected internal override void Awake()
    {
        m_InitialPosition = Transform.Position;
        m_InitialRotation = Transform.EulerAngles;
        m_CurrentBikeFollowSpeed = Settings.BikeFollowSpeed.Y;
        m_MaxVelocityLimitCurrent = Settings.VelocityDefault;
    }

    protected internal override void OnEnable()
    {
        m_OnGameReset ??= OnGameReset;
        m_OnRaceStart ??= OnRaceStart;
        m_OnPlayerLoad ??= OnPlayerLoad;
        m_OnCharacterHit ??= OnCharacterHit;
        GameManagerBase.OnGameReset += m_OnGameReset;
        GameManager.OnRaceStart += m_OnRaceStart;
        GameManager.OnPlayerLoad += m_OnPlayerLoad;
        GameManager.OnCharacterHit += m_OnCharacterHit;
        OnGameReset();
    }

    protected internal override void OnDisable()
    {
        GameManagerBase.OnGameReset -= m_OnGameReset;
        GameManager.OnRaceStart -= m_OnRaceStart;
        GameManager.OnPlayerLoad -= m_OnPlayerLoad;
        GameManager.OnCharacterHit -= m_OnCharacterHit;
    }

    /// <summary>Back to the starting grid: hidden, still, not yet in the race.</summary>
    public void OnGameReset()
    {
        GamePlayVariablesEditor settings = Settings;
        Transform? pivot = LeanPivot;
        pivot?.GameObject.SetActive(false);

        // Through the body, so that a body made dynamic again below starts where the rider was placed.
        MoveTo(m_InitialPosition);
        m_TargetPosition = m_InitialPosition;
        TurnTo(Rotations.Euler(m_InitialRotation));

        m_CurrentVelocity = 0f;
        m_CurrentDistance = 0f;
        m_CharacterState = eCharacterState.Idle;
        if (m_PlayerRigidBody is not null)
        {
            m_PlayerRigidBody.Velocity = Vector3.Zero;
            m_PlayerRigidBody.IsKinematic = false;
            m_PlayerRigidBody.AngularVelocity = Vector3.Zero;
        }

        m_CurrentBikeFollowSpeed = settings.BikeFollowSpeed.X;

        if (pivot is not null)
        {
            pivot.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        }

        m_IsInputDown = false;
        m_SidePosition = Vector3.Zero;
        m_MaxVelocityLimitCurrent = settings.VelocityDefault;
        if (m_BikeMain is not null)
        {
            m_BikeMain.Transform.LocalEulerAngles = Vector3.Zero;
        }

        m_Activated = false;
        m_TotalTime = 0f;
        if (m_Collider is not null)
        {
            m_Collider.Enabled = true;
        }

        if (m_PlayerRigidBody is not null)
        {
            m_PlayerRigidBody.Constraints = eRigidbodyConstraints.None;
            m_PlayerRigidBody.Constraints = eRigidbodyConstraints.FreezePositionY;
        }

        // The distance checks and the appearance at player load run before the race start assigns the track.
        m_Spline = CurrentTrack() ?? m_Spline;
    }

    /// <summary>The start countdown began: a rider near the player shows itself after a moment.</summary>
    public void OnPlayerLoad()
    {
        m_AppearCheck ??= AppearIfNear;
        Invoke(m_AppearCheck, GameLoop.Current!.Random.Range(1f, 2f));
    }

    private void AppearIfNear()
    {
        m_Spline = CurrentTrack() ?? m_Spline;
        if (m_Spline is not null)
        {
            float a = m_Spline.GetDistance(m_Spline.GetNearestParameter(PlayerPosition()));
            float b = m_Spline.GetDistance(m_Spline.GetNearestParameter(Transform.Position));
            if (b - a < Settings.TargetDistanceDetect)
            {
                LeanPivot?.GameObject.SetActive(true);
            }
        }

        m_BikeApear?.Play();
    }

    public void OnRaceStart()
    {
        SplineComponent spline = CurrentTrack() ?? m_Spline ?? throw new InvalidOperationException($"The rider '{Name}' has no track: the current level has no PlayerSpline.");
        m_Spline = spline;
        m_TargetPosition = spline.GetPoint(spline.GetNearestParameter(m_TargetPosition)) + new Vector3(0f, 0f, 10f);
        m_IsInputDown = true;
        m_CurrentDistance = spline.GetDistance(spline.GetNearestParameter(m_TargetPosition)) + Settings.FutureDistanceOffset;
        m_CharacterInfo = new CharacterInfo(RiderName(), m_TotalTime) { IsPlayer = false };
        Levels()?.AddCharacterInRace(this);
    }

    protected internal override void Update()
    {
        GamePlayVariablesEditor settings = Settings;
        float dt = Time.DeltaTime;

        if (m_Hit)
        {
            m_DurationHit += dt;
            if (m_DurationHit > settings.DurationCharacterHit)
            {
                m_DurationHit = 0f;
                m_Hit = false;
                if (m_Collider is not null)
                {
                    m_Collider.Enabled = true;
                }

                if (m_BikeMain is not null)
                {
                    m_BikeMain.Transform.KillTweens();
                    m_StraightenBike ??= StraightenBike;
                    m_BikeMain.Transform.TweenLocalRotate(Vector3.Zero, 0.25f).SetRelative().OnComplete(m_StraightenBike);
                }

                CrossLineIfSlidPast();
            }
        }

        Vector3 local = Transform.LocalPosition;
        Transform.LocalPosition = local with { Y = k_RideHeight };
        m_CanHitDuration += dt;

        if (m_Spline is not null)
        {
            float a = m_Spline.GetDistance(m_Spline.GetNearestParameter(PlayerPosition()));
            float b = m_Spline.GetDistance(m_Spline.GetNearestParameter(m_TargetPosition));

            if (m_IsInputDown)
            {
                if (b - a <= settings.TargetDistanceDetect)
                {
                    LeanPivot?.GameObject.SetActive(true);
                    m_Activated = true;
                }
                else if (!m_Activated)
                {
                    if (m_PlayerRigidBody is not null)
                    {
                        m_PlayerRigidBody.Velocity = Vector3.Zero;
                    }

                    LeanPivot?.GameObject.SetActive(false);
                }
            }

            if (m_Activated)
            {
                UpdateSpeedLimit(a - b, dt, settings);
            }
        }

        if (!GameManager.IsInstanceNull && GameManager.Instance.GameState == eGameState.Playing)
        {
            m_TotalTime += dt;
        }

        if (m_Activated && m_CharacterState != eCharacterState.RaceFinish && !m_Hit)
        {
            BikeLean();
        }
    }

    /// <summary>Moves the speed limit towards its goal for where the player is (<paramref name="i_Diff"/> = player − rider along the track).</summary>
    private void UpdateSpeedLimit(float i_Diff, float i_Dt, GamePlayVariablesEditor i_Settings)
    {
        float goal;
        float rate;
        if (i_Diff < -i_Settings.TargetDistanceOnActive.Y)
        {
            goal = i_Settings.VelocityLimitMax.X;
            rate = 5f * i_Dt;
        }
        else if (i_Diff > i_Settings.TargetDistanceOnActive.X && m_CharacterState != eCharacterState.Curve)
        {
            goal = i_Settings.VelocityLimitMax.Y;
            rate = 5f * i_Dt;
        }
        else if (m_CharacterState != eCharacterState.Curve)
        {
            goal = i_Settings.VelocityDefault;
            rate = 0.8f * i_Dt;
        }
        else
        {
            goal = GameLoop.Current!.Random.Range(i_Settings.VelocityLimitOnCurve.X, i_Settings.VelocityLimitOnCurve.Y);
            rate = 2f * i_Dt;
        }

        m_MaxVelocityLimitCurrent = Maths.Lerp(m_MaxVelocityLimitCurrent, goal, rate);
    }

    protected internal override void FixedUpdate()
    {
        if (!m_Activated || m_CharacterState == eCharacterState.RaceFinish || m_Hit)
        {
            return;
        }

        BikeForwardMovement();
        if (m_PlayerRigidBody is not null)
        {
            Vector3 position = m_PlayerRigidBody.Position;
            m_PlayerRigidBody.MovePosition(new Vector3(position.X, k_RideHeight, position.Z));
            m_PlayerRigidBody.AngularVelocity = Vector3.Zero;
        }
    }

    public eCharacterState CharacterState() => m_CharacterState;

    public void BikeForwardMovement()
    {
        SplineComponent? spline = m_Spline;
        Rigidbody? body = m_PlayerRigidBody;
        if (spline is null || body is null)
        {
            return;
        }

        GamePlayVariablesEditor settings = Settings;
        float dt = Time.DeltaTime;
        Vector3 position = Transform.Position;

        float t = spline.GetNearestParameter(position - (m_XOffset * m_SidePosition));
        m_SidePosition = SideAt(spline, t);
        float a = spline.GetDistance(t);
        float jump = a - m_DistanceFuture2;
        if ((jump < -k_OverlapJump || jump > k_OverlapJump) && m_TimeOnOverLap < k_MaxOverlapTime)
        {
            // The track passes close to itself here: trust the advancing target rather than the nearest point.
            t = spline.GetNearestParameter(m_TargetPosition);
            m_SidePosition = SideAt(spline, t);
            m_CurrentDistance += m_CurrentVelocity * dt;
            m_TargetPosition = spline.GetPointAtDistance(m_CurrentDistance);
            m_TimeOnOverLap += dt;
        }
        else
        {
            float ahead = spline.GetDistance(t) + settings.FutureDistanceOffset;
            m_TargetPosition = spline.GetPointAtDistance(ahead);
            m_CurrentDistance = ahead;
            m_TimeOnOverLap = 0f;
        }

        m_DistanceFuture2 = spline.GetDistance(t);

        m_MinVelocity = 0f;
        m_CurrentBikeFollowSpeed = settings.BikeFollowSpeed.X;
        float previous = m_CurrentVelocity;
        float weight;
        if (m_CharacterState != eCharacterState.Idle)
        {
            m_CurrentVelocity += previous <= settings.MaxVelocityOnCurve ? dt * settings.Acceleration : -dt * settings.Acceleration;
            weight = Maths.InverseLerp(settings.MaxVelocityOnCurve, settings.VelocityLimitOnCurve.Y, m_CurrentVelocity);
        }
        else
        {
            m_CurrentVelocity += dt * settings.Acceleration;
            weight = Maths.InverseLerp(m_MaxVelocity, 0f, m_CurrentVelocity);
        }

        m_LeanWeight = Maths.Clamp(weight, 0.2f, 1f);
        body.Drag = settings.DragOnDown;

        m_CurrentVelocity = Maths.Clamp(m_CurrentVelocity, m_MinVelocity, m_MaxVelocityLimitCurrent);

        Vector3 lane = m_XOffset * m_SidePosition;
        Vector3 direction = (m_TargetPosition + lane - position).Normalized();
        body.AddForce(direction * m_CurrentVelocity * m_CurrentBikeFollowSpeed, eForceMode.Force);

        Vector3 centre = spline.GetPoint(t);
        body.AddForce((centre - Transform.LocalPosition + lane) * settings.CentralDrag * m_CurrentVelocity, eForceMode.VelocityChange);

        body.Velocity = Vectors.ClampMagnitude(body.Velocity, m_MaxVelocityLimitCurrent);
    }

    public void BikeLean()
    {
        Transform? pivot = LeanPivot;
        if (pivot is null)
        {
            return;
        }

        GamePlayVariablesEditor settings = Settings;
        float dt = Time.DeltaTime;
        Vector3 position = Transform.Position;
        Vector3 target = m_TargetPosition + (m_XOffset * m_SidePosition);
        var flat = new Vector3(target.X - position.X, 0f, target.Z - position.Z);
        if (flat.LengthSquared() > 1e-8f)
        {
            Transform.Rotation = Rotations.Lerp(Transform.Rotation, Rotations.LookRotation(flat), dt * settings.RotationSpeed);
        }

        float angle = Vectors.Angle(Transform.Right, flat);
        if (angle is > 85f and < 95f)
        {
            angle = 90f;
        }

        // The side of the lean follows the side of the target; its size grows with the speed.
        float most = settings.MaxLean * m_LeanWeight;
        float lo = 90f - most;
        float hi = 90f + most;
        float lean = CustomMath2.Remaping(Maths.Clamp(angle, lo, hi), 80f, 100f, lo, hi);
        if (lean > 90f)
        {
            lean = CustomMath2.Remaping(m_CurrentVelocity, 0f, m_MaxVelocity, 90f, hi);
        }
        else if (lean < 90f)
        {
            lean = CustomMath2.Remaping(m_CurrentVelocity, 0f, m_MaxVelocity, 90f, lo);
        }

        float k = Maths.Clamp(settings.BikeLeanDuration * dt, 0f, 1f);
        Vector3 current = pivot.LocalEulerAngles;
        pivot.LocalEulerAngles = new Vector3(Maths.LerpAngle(current.X, 0f, k), Maths.LerpAngle(current.Y, 0f, k), Maths.LerpAngle(current.Z, lean, k));
    }

    protected internal override void OnTriggerEnter(Collider i_Other)
    {
        if (i_Other.CompareTag("Curve"))
        {
            // A finished rider stays finished: leaving RaceFinish would start its forces again after the line.
            if (m_CharacterState is eCharacterState.Dead or eCharacterState.RaceFinish)
            {
                return;
            }

            m_CharacterState = eCharacterState.Curve;
            SetTrailsEmitting(true);
            m_MaxVelocity = Settings.MaxVelocityOnCurve;
        }
        else if (i_Other.CompareTag("FinishPoint") && m_CharacterState != eCharacterState.RaceFinish)
        {
            // The line counts once: a finished rider pushed back into the volume is not registered again.
            CrossFinishLine();
        }
    }

    private void CrossFinishLine()
    {
        m_CharacterState = eCharacterState.RaceFinish;
        if (m_PlayerRigidBody is not null)
        {
            m_PlayerRigidBody.Drag = 3f;
            m_PlayerRigidBody.Constraints = eRigidbodyConstraints.FreezeRotation;
        }

        LeanPivot?.TweenRotate(new Vector3(0f, 0f, 90f), 0.5f);
        Levels()?.AddCharacterCrossedLine(this);
    }

    /// <summary>
    /// A rider knocked just before the line slides through the thin finish volume with its collider off, so the
    /// volume never sees it; past the line the track soon ends and the rider would wait at its end for ever, never
    /// counted. On recovery a rider that was riding near the line (its last track distance within
    /// <see cref="k_FinishSlideWindow"/> before it) and now lies past it crosses the line there.
    /// </summary>
    private void CrossLineIfSlidPast()
    {
        FinishPoint? finish = Levels()?.CurrentLevelOrNull?.m_FinalPoint;
        SplineComponent? spline = m_Spline;
        if (finish is null || spline is null || m_CharacterState is eCharacterState.RaceFinish or eCharacterState.Dead)
        {
            return;
        }

        float line = spline.GetDistance(spline.GetNearestParameter(finish.Transform.Position));
        float own = spline.GetDistance(spline.GetNearestParameter(Transform.Position));
        if (own >= line && m_DistanceFuture2 >= line - k_FinishSlideWindow)
        {
            CrossFinishLine();
        }
    }

    protected internal override void OnTriggerExit(Collider i_Other)
    {
        // A curve volume can end at the finish line: a rider that crossed it and then leaves the curve stays finished.
        if (!i_Other.CompareTag("Curve") || m_CharacterState == eCharacterState.RaceFinish)
        {
            return;
        }

        m_CharacterState = eCharacterState.Idle;
        SetTrailsEmitting(false);
        m_MaxVelocityLimitCurrent = Settings.VelocityDefault;
        m_MaxVelocity = Settings.VelocityDefault;
    }

    /// <summary>Another rider hit someone; reacts when the one hit is this rider and it can be knocked now.</summary>
    public void OnCharacterHit(Collision i_Collision)
    {
        if (i_Collision.Transform != Transform
            || m_Hit
            || m_CharacterState is eCharacterState.RaceFinish or eCharacterState.Dead
            || !(m_CanHitDuration > Settings.GetHitDuration))
        {
            return;
        }

        m_Hit = true;
        m_DurationHit = 0f;
        if (m_PlayerRigidBody is not null)
        {
            m_PlayerRigidBody.Drag = Settings.BikeDragOnHit;
        }

        m_CurrentVelocity = 0f;
        if (m_Collider is not null)
        {
            m_Collider.Enabled = false;
        }

        Transform? pivot = LeanPivot;
        if (pivot is not null)
        {
            pivot.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        }

        m_BikeMain?.Transform.TweenLocalRotate(new Vector3(360f, 0f, 0f), Settings.BikeRollSpeed, eRotateMode.FastBeyond360)
            .SetRelative()
            .SetEase(eEase.Linear)
            .SetLoops(-1);

        if (m_Emojis.Length > 0)
        {
            m_Emojis[GameLoop.Current!.Random.Range(0, m_Emojis.Length)].Play();
        }

        m_CanHitDuration = 0f;
    }

    public void CharacterFall()
    {
        m_CharacterState = eCharacterState.Dead;
        if (m_PlayerRigidBody is not null)
        {
            m_PlayerRigidBody.Velocity = Vector3.Zero;
            m_PlayerRigidBody.IsKinematic = true;
        }

        m_BikeMain?.Transform.KillTweens();
        m_Hit = false;
        if (m_Collider is not null)
        {
            m_Collider.Enabled = false;
        }
    }

    public void CharacterResetToBike()
    {
        GamePlayVariablesEditor settings = Settings;
        TurnTo(Rotations.Euler(m_InitialRotation));
        m_CurrentVelocity = 0f;
        m_CurrentDistance = 0f;
        m_CharacterState = eCharacterState.Idle;
        if (m_PlayerRigidBody is not null)
        {
            m_PlayerRigidBody.Velocity = Vector3.Zero;
        }

        m_CurrentBikeFollowSpeed = settings.BikeFollowSpeed.Y;
        if (m_PlayerRigidBody is not null)
        {
            m_PlayerRigidBody.IsKinematic = false;
        }

        SplineComponent? spline = m_Spline;
        if (spline is not null)
        {
            Vector3 position = Transform.Position;
            Vector3 player = PlayerPosition();
            float t = spline.GetNearestParameter(position);
            float back = k_ResetBackDistance;
            if (Vector3.Distance(position, player) > k_ResetBehindPlayerDistance && position.Z < player.Z)
            {
                t = spline.GetNearestParameter(player);
                back = k_ResetBehindPlayerDistance;
            }

            Vector3 respawn = spline.GetPointAtDistance(spline.GetDistance(t) - back) + (m_XOffset * m_SidePosition);
            MoveTo(respawn);

            float ahead = spline.GetDistance(spline.GetNearestParameter(respawn)) + settings.FutureDistanceOffset;
            m_TargetPosition = spline.GetPointAtDistance(ahead);
            m_CurrentDistance = ahead;
        }

        TurnTo(Transform.Parent is null ? Quaternion.Identity : Transform.Parent.Rotation);
        MoveTo(Transform.Position with { Y = k_ResetHeight });
        if (m_BikeMain is not null)
        {
            m_BikeMain.Transform.LocalEulerAngles = Vector3.Zero;
        }

        if (m_Collider is not null)
        {
            m_Collider.Enabled = true;
        }

        m_CanHitDuration = 0f;
    }

    public SplineComponent GetCurrentSpline() => m_Spline ?? throw new InvalidOperationException($"The rider '{Name}' has no track yet.");

    public bool IsPlayer() => false;

    public CharacterInfo CharacterInfos()
    {
        m_CharacterInfo ??= new CharacterInfo(RiderName(), m_TotalTime);
        if (m_Spline is not null)
        {
            m_CharacterInfo.Distance = m_Spline.GetDistance(m_Spline.GetNearestParameter(Transform.LocalPosition));
        }

        m_CharacterInfo.Time = m_TotalTime;
        return m_CharacterInfo;
    }

    private void MoveTo(Vector3 i_Position)
    {
        if (m_PlayerRigidBody is not null)
        {
            m_PlayerRigidBody.Position = i_Position;
        }
        else
        {
            Transform.Position = i_Position;
        }
    }

    private void TurnTo(Quaternion i_Rotation)
    {
        if (m_PlayerRigidBody is not null)
        {
            m_PlayerRigidBody.Rotation = i_Rotation;
        }
        else
        {
            Transform.Rotation = i_Rotation;
        }
    }

    private void StraightenBike()
    {
        if (m_BikeMain is not null)
        {
            m_BikeMain.Transform.LocalEulerAngles = Vector3.Zero;
        }
    }

    private void SetTrailsEmitting(bool i_Emitting)
    {
        for (int i = 0; i < m_BikeTrail.Length; i++)
        {
            m_BikeTrail[i].Emitting = i_Emitting;
        }
    }

    private string RiderName() => m_CharacterName?.GetName ?? Name;

    /// <summary>Sideways vector of the track at a parameter: Cross(−tangent, up), to the right of the direction of travel.</summary>
    private static Vector3 SideAt(SplineComponent i_Spline, float i_T) => Vector3.Cross(-i_Spline.GetTangent(i_T), i_Spline.GetUp(i_T));

    /// <summary>The player position the distance checks measure against (this rider's own when the scene has no player).</summary>
    private Vector3 PlayerPosition() => Player.IsInstanceNull ? Transform.Position : Player.Instance.Transform.Position;

    private static LevelManager? Levels() => LevelManager.IsInstanceNull ? null : LevelManager.Instance;

    private static SplineComponent? CurrentTrack() => Levels()?.CurrentLevelOrNull?.PlayerSpline;
}
