using System.Numerics;

/// <summary>
/// Moves the player's bike along the level's track spline. The bike is a rigid body that is never placed on the
/// spline: each physics step a look-ahead target point further along the track pulls it with a force proportional
/// to the model speed, and a small velocity change pulls it back to the centreline. Holding the screen raises the
/// model speed, lifting the finger brakes; curve volumes lower the limits, boosters start a wheelie, the finish
/// line ends the race and completes the level one second later. Each frame the rider turns towards the
/// target and the bike leans into the turn (the lean pivot's Z angle around its upright 90).
/// </summary>
public class PlayerMovement : Behaviour, IPlayerMovement
{
    /// <summary>Height of the rider root above the track.</summary>
    public const float k_RideHeight = 0.57f;

    /// <summary>Upright local Z angle of the lean pivot.</summary>
    public const float k_UprightLean = 90f;

    private const float k_OverlapJump = 10f;
    private const float k_MaxOverlapTime = 0.5f;
    private const float k_TargetAheadOnReset = 10f;
    private const float k_SplineDelay = 0.1f;
    private const float k_LevelCompletedDelay = 1f;
    private const float k_FinishDrag = 3f;
    private const float k_FinishTurnDuration = 0.5f;
    private const float k_MinTrailSpeed = 5f;
    private const float k_ResetBack = 30f;

    public const string k_TagCurve = "Curve";
    public const string k_TagTutorial = "Tutorial";
    public const string k_TagFinishPoint = "FinishPoint";
    public const string k_TagBooster = "Booster";

    /// <summary>Name prefix of the exhaust flame effects played during a wheelie.</summary>
    public const string k_FirePrefix = "Exhaust";

    private static readonly Vector3 s_Upright = new(0f, 0f, k_UprightLean);

    public eCharacterState m_CharacterState;

    /// <summary>The track spline being followed.</summary>
    public SplineComponent? m_Spline;

    /// <summary>The bike's body; forces act on it.</summary>
    public Rigidbody? m_PlayerRigidBody;

    /// <summary>The rider's collider; disabled while thrown off.</summary>
    public Collider? m_Collider;

    /// <summary>The rider's name plate; gives the rider's name.</summary>
    public CharacterNamePlate? m_CharacterName;

    /// <summary>Model speed, units per second.</summary>
    public float m_CurrentVelocity;

    /// <summary>Distance along the spline of the current target point.</summary>
    public float m_CurrentDistance;

    /// <summary>The look-ahead target point.</summary>
    public Vector3 TargetPosition;

    /// <summary>Trail emitters below the bike; at least one is required.</summary>
    public BikeTrail[] m_BikeTrail = [];

    /// <summary>Exhaust flames played during a wheelie.</summary>
    public ParticleSystem[] m_FireTrails = [];

    /// <summary>World position when the rider object was created.</summary>
    public Vector3 m_InitialPosition;

    /// <summary>World Euler angles when the rider object was created.</summary>
    public Vector3 m_InitialRotation;

    /// <summary>Spline distance of the parameter used in the previous physics step.</summary>
    public float m_DistanceFuture2;

    /// <summary>Seconds spent in overlap mode without a break.</summary>
    public float m_TimeOnOverLap;

    /// <summary>Reference top speed of the lean.</summary>
    public float m_MaxVelocity = 50f;

    /// <summary>Lower clamp of the model speed.</summary>
    public float m_MinVelocity;

    /// <summary>Speed below which braking in a curve stops.</summary>
    public float m_MinVelocityCurve;

    /// <summary>0.2 .. 1, scales the lean amplitude.</summary>
    public float m_LeanWeight;

    /// <summary>Seconds since the finger was last lifted (the lean is frozen for the tap threshold after each lift).</summary>
    public float m_LeanThreshold;

    /// <summary>Race time in seconds.</summary>
    public float m_TotalTime;

    /// <summary>A wheelie is running.</summary>
    public bool m_IsBoosting;

    /// <summary>The race has started for this rider.</summary>
    public bool m_RaceStarted;

    /// <summary>Current braking rate, units per second squared.</summary>
    public float m_BrakeCurrentSpeed;

    /// <summary>Factor of the forward force.</summary>
    public float m_CurrentBikeFollowSpeed;

    /// <summary>The standings record of this rider.</summary>
    public CharacterInfo? m_CharacterInfo;

    private Transform? m_LeanPivot;
    private Transform? m_WheeliePivot;
    private IPlayerRaceHud? m_Hud;
    private Action? m_AssignSpline;
    private Action? m_LevelCompleted;
    private Action? m_StopWheely;
    private Action<Collision>? m_OnCharacterHit;

    public eCharacterState CharacterState => m_CharacterState;

    public float TotalTime => m_TotalTime;

    /// <summary>The lean pivot (first child of the rider).</summary>
    public Transform? LeanPivot => m_LeanPivot;

    /// <summary>The wheelie pivot (first child of the lean pivot).</summary>
    public Transform? WheeliePivot => m_WheeliePivot;

    private static PlayerVariablesEditor Settings => GameConfig.Instance.Player;

    private static LevelManager? Levels => LevelManager.IsInstanceNull ? Objects.Find<LevelManager>() : LevelManager.Instance;

    private static GameManager? Game => GameManager.IsInstanceNull ? Objects.Find<GameManager>() : GameManager.Instance;

    private static CameraManager? Cameras => CameraManager.IsInstanceNull ? Objects.Find<CameraManager>() : CameraManager.Instance;

    private static InputManager? InputSource => InputManager.IsInstanceNull ? Objects.Find<InputManager>() : InputManager.Instance;

    private static HapticsVariablesEditor Haptics => GameConfig.Instance.Haptics;

    public override void SetRefs()
    {
        base.SetRefs();
        m_PlayerRigidBody ??= GetComponent<Rigidbody>();
        m_Collider ??= GetComponent<Collider>();
        m_CharacterName ??= GetComponentInChildren<CharacterNamePlate>(true);
        if (m_BikeTrail.Length == 0)
        {
            m_BikeTrail = GetComponentsInChildren<BikeTrail>(true);
        }

        if (m_FireTrails.Length == 0)
        {
            var fires = new List<ParticleSystem>();
            foreach (ParticleSystem effect in GetComponentsInChildren<ParticleSystem>(true))
            {
                if (effect.Name.StartsWith(k_FirePrefix, StringComparison.Ordinal))
                {
                    fires.Add(effect);
                }
            }

            m_FireTrails = [.. fires];
        }

        FindPivots();
    }

    private void FindPivots()
    {
        if (m_LeanPivot is null && Transform.ChildCount > 0)
        {
            m_LeanPivot = Transform.GetChild(0);
        }

        if (m_WheeliePivot is null && m_LeanPivot is not null && m_LeanPivot.ChildCount > 0)
        {
            m_WheeliePivot = m_LeanPivot.GetChild(0);
        }
    }

    protected internal override void Awake()
    {
        FindPivots();
        m_InitialPosition = Transform.Position;
        m_InitialRotation = Transform.EulerAngles;
        m_BrakeCurrentSpeed = Settings.BreakSpeed;
        m_CurrentBikeFollowSpeed = Settings.BikeFollowSpeed.Y;
        m_AssignSpline = AssignLevelSpline;
        m_LevelCompleted = CompleteLevel;
        m_StopWheely = StopWheely;
        m_OnCharacterHit = OnCharacterHit;
    }

    protected internal override void OnEnable()
    {
        GameManagerBase.OnGameReset += OnGameReset;
        GameManager.OnRaceStart += OnRaceStart;
        GameManager.OnCharacterHit += m_OnCharacterHit;
        InputManager.OnInputUp += OnInputUp;
        OnGameReset();
    }

    protected internal override void OnDisable()
    {
        GameManagerBase.OnGameReset -= OnGameReset;
        GameManager.OnRaceStart -= OnRaceStart;
        GameManager.OnCharacterHit -= m_OnCharacterHit;
        InputManager.OnInputUp -= OnInputUp;
    }

    /// <summary>Back to the pre-race state on the start grid.</summary>
    public void OnGameReset()
    {
        PlayerVariablesEditor settings = Settings;
        Transform.Position = m_InitialPosition;
        Tweens.DelayedCall(k_SplineDelay, m_AssignSpline ??= AssignLevelSpline).SetTarget(this);
        TargetPosition = Transform.Position + new Vector3(0f, 0f, k_TargetAheadOnReset);
        Transform.Rotation = Rotations.Euler(m_InitialRotation);
        m_CurrentVelocity = 0f;
        m_CurrentDistance = 0f;
        m_CharacterState = eCharacterState.Idle;
        if (m_PlayerRigidBody is not null)
        {
            m_PlayerRigidBody.Velocity = Vector3.Zero;
        }

        if (m_Collider is not null)
        {
            m_Collider.Enabled = true;
        }

        if (m_LeanPivot is not null)
        {
            m_LeanPivot.LocalRotation = Rotations.Euler(s_Upright);
        }

        m_BrakeCurrentSpeed = settings.BreakSpeed;
        m_TotalTime = 0f;
        m_CurrentBikeFollowSpeed = settings.BikeFollowSpeed.X;
        if (m_PlayerRigidBody is not null)
        {
            m_PlayerRigidBody.Constraints = eRigidbodyConstraints.None;
            m_PlayerRigidBody.Constraints = eRigidbodyConstraints.FreezePositionY;
        }

        m_RaceStarted = false;
        for (int i = 0; i < m_BikeTrail.Length; i++)
        {
            m_BikeTrail[i].ResetAllTrails();
        }

        // A reset stops every running tween, the wheelie's among them, so its end never comes: end it here.
        EndWheelieAtOnce();
    }

    private void EndWheelieAtOnce()
    {
        m_IsBoosting = false;
        if (m_WheeliePivot is not null)
        {
            Tweens.Kill(m_WheeliePivot);
            m_WheeliePivot.LocalRotation = Quaternion.Identity;
        }

        for (int i = 0; i < m_FireTrails.Length; i++)
        {
            m_FireTrails[i].Stop();
        }
    }

    private void AssignLevelSpline()
    {
        Level? level = Levels?.CurrentLevelOrNull;
        if (level?.PlayerSpline is not null)
        {
            m_Spline = level.PlayerSpline;
        }
    }

    /// <summary>The race begins: the rider takes the level's track and joins the standings.</summary>
    public void OnRaceStart()
    {
        LevelManager? levels = Levels;
        m_Spline = levels?.CurrentLevelOrNull?.PlayerSpline ?? m_Spline;
        m_RaceStarted = true;
        m_Hud = Objects.Find<IPlayerRaceHud>();
        if (m_Spline is not null)
        {
            m_CurrentDistance = m_Spline.GetDistance(m_Spline.GetNearestParameter(TargetPosition)) + GameConfig.Instance.GamePlay.FutureDistanceOffset;
        }

        m_CharacterInfo = new CharacterInfo(m_CharacterName?.GetName ?? Name, m_TotalTime);
        levels?.AddCharacterInRace(this);
    }

    // A hit never knocks the player off; pushes still act on its body.
    private void OnCharacterHit(Collision i_Character)
    {
    }

    protected internal override void FixedUpdate()
    {
        if (m_CharacterState != eCharacterState.RaceFinish && m_RaceStarted)
        {
            BikeForwardMovement();
            if (m_PlayerRigidBody is not null)
            {
                m_PlayerRigidBody.AngularVelocity = Vector3.Zero;
            }
        }
    }

    protected internal override void Update()
    {
        Vector3 local = Transform.LocalPosition;
        local.Y = k_RideHeight;
        Transform.LocalPosition = local;
        if (Game is { GameState: eGameState.Playing })
        {
            m_TotalTime += Time.DeltaTime;
        }

        if (m_CharacterState != eCharacterState.RaceFinish && m_RaceStarted)
        {
            BikeLean();
        }
    }

    eCharacterState ICharacterMovement.CharacterState() => m_CharacterState;

    /// <summary>One physics step: target point, speed model, forces, centreline pull, progress.</summary>
    public void BikeForwardMovement()
    {
        SplineComponent? spline = m_Spline;
        Rigidbody? body = m_PlayerRigidBody;
        if (spline is null || body is null)
        {
            return;
        }

        PlayerVariablesEditor settings = Settings;
        float dt = Time.DeltaTime;
        Vector3 position = Transform.Position;
        float t = spline.GetNearestParameter(position);
        float a = spline.GetDistance(t);

        // Where the track passes close to itself the nearest point can jump to the other pass: keep advancing
        // the target by speed for a short while instead of trusting the jump.
        float jump = a - m_DistanceFuture2;
        if ((jump < -k_OverlapJump || jump > k_OverlapJump) && m_TimeOnOverLap < k_MaxOverlapTime)
        {
            t = spline.GetNearestParameter(TargetPosition);
            m_CurrentDistance += m_CurrentVelocity * dt;
            TargetPosition = spline.GetPointAtDistance(m_CurrentDistance);
            m_TimeOnOverLap += dt;
        }
        else
        {
            float ahead = spline.GetDistance(t) + settings.FutureDistanceOffset;
            TargetPosition = spline.GetPointAtDistance(ahead);
            m_CurrentDistance = ahead;
            m_TimeOnOverLap = 0f;
        }

        m_DistanceFuture2 = spline.GetDistance(t);
        InputManager? input = InputSource;
        bool accelerating = (input is not null && input.m_IsInputDown) || m_IsBoosting;
        float w;
        if (accelerating)
        {
            m_MinVelocity = 0f;
            m_CurrentBikeFollowSpeed = settings.BikeFollowSpeed.X;
            float s = m_CurrentVelocity;
            if (m_CharacterState != eCharacterState.Idle)
            {
                // In a curve the speed converges on the curve's top speed.
                if (s <= settings.MaxVelocityOnCurve)
                {
                    m_CurrentVelocity += dt * settings.Acceleration;
                }
                else
                {
                    m_CurrentVelocity -= dt * settings.Acceleration;
                }

                w = Maths.InverseLerp(settings.MaxVelocityOnCurve, settings.VelocityLimitOnCurve, m_CurrentVelocity);
            }
            else
            {
                m_CurrentVelocity += dt * settings.Acceleration;
                w = Maths.InverseLerp(m_MaxVelocity, 0f, m_CurrentVelocity);
            }

            m_LeanWeight = Maths.Clamp(w, 0.2f, 1f);
            body.Drag = settings.DragOnDown;
            if (m_BikeTrail.Length > 0 && m_BikeTrail[0].GameObject.ActiveSelf)
            {
                StopTrailing();
            }
        }
        else
        {
            if (m_CharacterState != eCharacterState.Idle)
            {
                m_CurrentBikeFollowSpeed = settings.BikeFollowSpeed.Y;
                if (m_CurrentVelocity > m_MinVelocityCurve)
                {
                    // The last braking step stops at the curve's floor: below it the speed (and with it the pull
                    // towards the target) would turn negative and push the bike backwards.
                    m_CurrentVelocity = MathF.Max(m_CurrentVelocity - (dt * m_BrakeCurrentSpeed), m_MinVelocityCurve);
                    m_MinVelocity = m_CurrentVelocity;
                }

                body.Velocity = Vectors.ClampMagnitude(body.Velocity, m_CurrentVelocity);
                w = Maths.InverseLerp(0.5f * settings.MaxVelocityOnCurve, settings.VelocityLimitOnCurve, m_CurrentVelocity);
            }
            else
            {
                m_MinVelocity = 0f;
                m_CurrentBikeFollowSpeed = settings.BikeFollowSpeed.X;
                m_CurrentVelocity -= dt * m_BrakeCurrentSpeed;
                w = Maths.InverseLerp(m_MaxVelocity, 0f, m_CurrentVelocity);
            }

            m_LeanWeight = Maths.Clamp(w, 0.2f, 1f);
            body.Drag = settings.DragOnUp;
            Trailing();
        }

        m_CurrentVelocity = Maths.Clamp(m_CurrentVelocity, m_MinVelocity, settings.VelocityLimitMax);
        Vector3 direction = (TargetPosition - position).Normalized();
        body.AddForce(direction * m_CurrentVelocity * m_CurrentBikeFollowSpeed, eForceMode.Force);
        Vector3 centre = spline.GetPoint(t);
        body.AddForce((centre - Transform.LocalPosition) * settings.CentralDrag * m_CurrentVelocity, eForceMode.VelocityChange);
        body.Velocity = Vectors.ClampMagnitude(body.Velocity, settings.VelocityLimitMax);
        float length = spline.Length;
        m_Hud?.SetProgressBarProgress(length > 0f ? CustomMath2.Remaping(m_CurrentDistance, 0f, length, 0f, 1f) : 0f);
    }

    /// <summary>Brake trails while the real speed is between 5 and the speed cap; otherwise they stop.</summary>
    private void Trailing()
    {
        float speed = m_PlayerRigidBody?.Velocity.Length() ?? 0f;
        if (speed < Settings.VelocityLimitMax && speed > k_MinTrailSpeed)
        {
            for (int i = 0; i < m_BikeTrail.Length; i++)
            {
                m_BikeTrail[i].GameObject.SetActive(true);
            }
        }
        else
        {
            StopTrailing();
        }
    }

    /// <summary>Lets every brake trail go (they stay on the road) and deactivates the emitters.</summary>
    public void StopTrailing()
    {
        for (int i = 0; i < m_BikeTrail.Length; i++)
        {
            BikeTrail trail = m_BikeTrail[i];
            trail.StopTrailing();
            trail.GameObject.SetActive(false);
        }
    }

    /// <summary>One frame: turn towards the target, then lean into the turn (frozen for a moment after each lift).</summary>
    public void BikeLean()
    {
        PlayerVariablesEditor settings = Settings;
        float dt = Time.DeltaTime;
        Vector3 position = Transform.Position;
        var flat = new Vector3(TargetPosition.X - position.X, 0f, TargetPosition.Z - position.Z);
        if (flat.LengthSquared() > 1e-10f)
        {
            Quaternion heading = Rotations.LookRotation(flat);
            Transform.Rotation = Rotations.Lerp(Transform.Rotation, heading, dt * settings.RotationSpeed);
        }

        m_LeanThreshold += dt;
        if (m_LeanThreshold < settings.TapThreshold || m_LeanPivot is null)
        {
            return;
        }

        float angle = Vectors.Angle(Transform.Right, flat);
        if (angle > 85f && angle < 95f)
        {
            angle = 90f;
        }

        float m = settings.MaxLean * m_LeanWeight;
        float lo = k_UprightLean - m;
        float hi = k_UprightLean + m;
        float r = CustomMath2.Remaping(Maths.Clamp(angle, lo, hi), 80f, 100f, lo, hi);
        if (r > k_UprightLean)
        {
            r = CustomMath2.Remaping(m_CurrentVelocity, 0f, m_MaxVelocity, k_UprightLean, hi);
        }
        else if (r < k_UprightLean)
        {
            r = CustomMath2.Remaping(m_CurrentVelocity, 0f, m_MaxVelocity, k_UprightLean, lo);
        }

        float k = Maths.Clamp(settings.BikeLeanDuration * dt, 0f, 1f);
        Vector3 current = m_LeanPivot.LocalEulerAngles;
        var goal = new Vector3(0f, 0f, r);
        m_LeanPivot.LocalRotation = Rotations.Euler(current + ((goal - current) * k));
    }

    private void OnInputUp()
    {
        m_CurrentVelocity = m_PlayerRigidBody?.Velocity.Length() ?? 0f;
        m_LeanThreshold = 0f;
    }

    protected internal override void OnTriggerEnter(Collider i_Other)
    {
        PlayerVariablesEditor settings = Settings;
        bool tutorial = i_Other.CompareTag(k_TagTutorial);
        if (i_Other.CompareTag(k_TagCurve) || tutorial)
        {
            // A finished bike coasting into a curve volume stays finished: leaving RaceFinish would start the
            // forces and the lean again after the line.
            if (m_CharacterState == eCharacterState.RaceFinish)
            {
                return;
            }

            m_CharacterState = eCharacterState.Curve;
            m_MaxVelocity = settings.MaxVelocityOnCurve;
            if (m_CurrentVelocity < settings.VelocityLimitMax)
            {
                m_BrakeCurrentSpeed = settings.BreakSpeed;
                m_MinVelocityCurve = 0f;
            }
            else
            {
                m_BrakeCurrentSpeed = settings.BreakSpeedOnCurve;
                m_MinVelocityCurve = settings.VelocityLimitOnCurve;
            }

            if (tutorial)
            {
                (m_Hud ?? Objects.Find<IPlayerRaceHud>())?.OpenTutorialSlowDown();
            }
        }
        else if (i_Other.CompareTag(k_TagFinishPoint))
        {
            CrossFinishLine();
        }
        else if (i_Other.CompareTag(k_TagBooster))
        {
            CharacterBikeWheely();
            HapticManager.Haptic((eHapticType)Haptics.Booster, false, true);
        }
    }

    protected internal override void OnTriggerExit(Collider i_Other)
    {
        // As on entering: a finished bike leaving a curve volume stays finished.
        if ((i_Other.CompareTag(k_TagCurve) || i_Other.CompareTag(k_TagTutorial)) && m_CharacterState != eCharacterState.RaceFinish)
        {
            PlayerVariablesEditor settings = Settings;
            m_CharacterState = eCharacterState.Idle;
            m_MaxVelocity = settings.VelocityLimitMax;
            m_BrakeCurrentSpeed = settings.BreakSpeed;
        }
    }

    private void CrossFinishLine()
    {
        // The line counts once: a second contact with the volume (the bike rolling back into it) would register the
        // rider twice in the arrivals and complete the level twice.
        if (m_CharacterState == eCharacterState.RaceFinish)
        {
            return;
        }

        m_CharacterState = eCharacterState.RaceFinish;
        if (m_PlayerRigidBody is not null)
        {
            m_PlayerRigidBody.Drag = k_FinishDrag;
        }

        Tweens.DelayedCall(k_LevelCompletedDelay, m_LevelCompleted ??= CompleteLevel);
        if (m_PlayerRigidBody is not null)
        {
            m_PlayerRigidBody.Constraints = eRigidbodyConstraints.FreezeRotation;
        }

        m_LeanPivot?.TweenRotate(s_Upright, k_FinishTurnDuration);
        LevelManager? levels = Levels;
        levels?.AddCharacterCrossedLine(this);
        HapticManager.Haptic((eHapticType)Haptics.CrossedFinishLine, false, true);
        (m_Hud ?? Objects.Find<IPlayerRaceHud>())?.ClosePlayerPosition();
        levels?.CurrentLevelOrNull?.ReachFinishLine();
    }

    private void CompleteLevel() => Game?.LevelCompleted();

    /// <summary>Starts a wheelie (only on a straight and when none runs): the front lifts, the flames play, the camera widens.</summary>
    public void CharacterBikeWheely()
    {
        if (m_CharacterState != eCharacterState.Idle || m_IsBoosting)
        {
            return;
        }

        PlayerVariablesEditor settings = Settings;
        m_IsBoosting = true;
        m_WheeliePivot?.TweenLocalRotate(new Vector3(0f, settings.WheelieMaxAngle, 0f), settings.WheelieDuration)
            .SetEase((eEase)settings.WheelieSetEase)
            .OnComplete(m_StopWheely ??= StopWheely);
        for (int i = 0; i < m_FireTrails.Length; i++)
        {
            m_FireTrails[i].Play();
        }

        Cameras?.ZoomOut();
        if (m_WheeliePivot is null)
        {
            StopWheely();
        }
    }

    /// <summary>The wheelie's end: the front comes down, the flames stop, the camera narrows again.</summary>
    public void StopWheely()
    {
        if (m_WheeliePivot is not null)
        {
            Tweens.Kill(m_WheeliePivot);
            m_WheeliePivot.TweenLocalRotate(Vector3.Zero, Settings.WheelieDurationDown);
        }

        for (int i = 0; i < m_FireTrails.Length; i++)
        {
            m_FireTrails[i].Stop();
        }

        m_IsBoosting = false;
        Cameras?.ZoomIn();
    }

    /// <summary>The rider is thrown off: the body stops and turns kinematic, the collider is off.</summary>
    public void CharacterFall()
    {
        m_CharacterState = eCharacterState.Dead;
        if (m_PlayerRigidBody is not null)
        {
            m_PlayerRigidBody.Velocity = Vector3.Zero;
            m_PlayerRigidBody.IsKinematic = true;
        }

        if (m_Collider is not null)
        {
            m_Collider.Enabled = false;
        }

        HapticManager.Haptic((eHapticType)Haptics.CollidedWithObstalcehaptic, false, true);
    }

    /// <summary>Back on the bike 30 units behind the place of the fall, at rest.</summary>
    public void CharacterResetToBike()
    {
        PlayerVariablesEditor settings = Settings;
        Transform.Rotation = Rotations.Euler(m_InitialRotation);
        m_CurrentVelocity = 0f;
        m_CurrentDistance = 0f;
        m_CharacterState = eCharacterState.Idle;
        if (m_PlayerRigidBody is not null)
        {
            m_PlayerRigidBody.Velocity = Vector3.Zero;
        }

        if (m_Collider is not null)
        {
            m_Collider.Enabled = true;
        }

        m_BrakeCurrentSpeed = settings.BreakSpeed;
        m_CurrentBikeFollowSpeed = settings.BikeFollowSpeed.Y;
        if (m_PlayerRigidBody is not null)
        {
            m_PlayerRigidBody.IsKinematic = false;
        }

        SplineComponent? spline = m_Spline;
        if (spline is not null)
        {
            float back = spline.GetDistance(spline.GetNearestParameter(Transform.Position)) - k_ResetBack;
            Transform.Position = spline.GetPointAtDistance(back);
            float t2 = spline.GetNearestParameter(Transform.Position);
            float ahead = spline.GetDistance(t2) + settings.FutureDistanceOffset;
            TargetPosition = spline.GetPointAtDistance(ahead);
            m_CurrentDistance = ahead;
        }

        Transform.LocalRotation = Quaternion.Identity;
    }

    public SplineComponent GetCurrentSpline() => m_Spline ?? throw new InvalidOperationException("The rider has no track yet: the level's track is taken shortly after a reset and at the race start.");

    public bool IsPlayer() => true;

    /// <summary>Refreshes the standings record: target distance (with the look-ahead), race time, the player's mark.</summary>
    public CharacterInfo CharacterInfos()
    {
        m_CharacterInfo ??= new CharacterInfo(m_CharacterName?.GetName ?? Name, m_TotalTime);
        m_CharacterInfo.Distance = m_CurrentDistance;
        m_CharacterInfo.Time = m_TotalTime;
        m_CharacterInfo.IsPlayer = true;
        return m_CharacterInfo;
    }

    public Vector3 GetTargetPointOnSpline() => TargetPosition;
}
