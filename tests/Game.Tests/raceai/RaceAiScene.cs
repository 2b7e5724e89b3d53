using System.Numerics;
using Game.Tests.Core;

namespace Game.Tests.RaceAi;

/// <summary>
/// A race headless on the fixed clock: the registry with storage, game manager and level manager, one level with its
/// track and collision ground, a player marker the test moves by hand, and whatever riders, furniture and test bodies
/// the test adds while the scene is assembled.
/// </summary>
internal sealed class RaceAiScene : IDisposable
{
    public const string k_StraightLevel = """{ "Name": "Straight", "Path": [ { "Straight": 1500 } ] }""";

    private readonly List<(Action Remove, string Name)> m_Subscriptions = [];

    public RaceAiScene(string i_LevelJson, Action<RaceAiScene> i_Build, Action<GameConfig>? i_Configure = null)
    {
        Data = LevelFiles.Parse(i_LevelJson, "test-level.json");
        var config = new GameConfig();
        config.Levels.Levels = [Data.Name];
        i_Configure?.Invoke(config);
        GameConfig.Instance = config;
        Config = config;
        Fixture = new GameLoopFixture();
        try
        {
            using (new SceneAssembly())
            {
                var root = new GameObject("Managers");
                root.AddComponent<Managers>();
                Storage = new GameObject("StorageManager", root.Transform).AddComponent<StorageManager>();
                Game = new GameObject("GameManager", root.Transform).AddComponent<GameManager>();
                Pools = new GameObject("PoolManager", root.Transform).AddComponent<PoolManager>();
                Pools.PoolItemsDefinition[ePoolType.CharacterHit] = new PoolConfig { Template = LevelFurniture.HitEffectPrefab, InitialQuantity = 0 };
                var levels = new GameObject("LevelManager", root.Transform);
                LevelRoot = new GameObject(Data.Name, levels.Transform);
                LevelRoot.AddComponent<Level>();
                var spline = new GameObject(Level.k_PlayerSplineName, LevelRoot.Transform);
                Track = spline.AddComponent<SplineComponent>();
                Track.SetPoints(LevelFiles.TrackPoints(Data));
                LevelFurniture.BuildGround(LevelRoot.Transform, Track);
                LevelRoot.SetActive(false);
                Levels = levels.AddComponent<LevelManager>();

                PlayerObject = new GameObject("Player Marker");
                PlayerObject.AddComponent<Player>();
                PlacePlayer(0f);
                i_Build(this);
            }
        }
        catch
        {
            Fixture.Dispose();
            GameConfig.Unload();
            throw;
        }

        Action<Collision> onHit = i_Collision => Hits.Add(i_Collision.Transform.GameObject);
        GameManager.OnCharacterHit += onHit;
        m_Subscriptions.Add((() => GameManager.OnCharacterHit -= onHit, "OnCharacterHit"));
    }

    public GameLoopFixture Fixture { get; }

    public GameConfig Config { get; }

    public LevelData Data { get; }

    public StorageManager Storage { get; } = null!;

    public GameManager Game { get; } = null!;

    public LevelManager Levels { get; } = null!;

    public PoolManager Pools { get; } = null!;

    public GameObject LevelRoot { get; } = null!;

    public SplineComponent Track { get; } = null!;

    public GameObject PlayerObject { get; } = null!;

    /// <summary>The objects hit in every <c>OnCharacterHit</c> raised so far.</summary>
    public List<GameObject> Hits { get; } = [];

    /// <summary>Frames per second of the fixed clock.</summary>
    public const float k_Fps = 60f;

    /// <summary>A point on the track at a distance, shifted sideways (positive to the right), at ride height.</summary>
    public Vector3 TrackPoint(float i_Distance, float i_Offset = 0f, float i_Height = CharacterMovement.k_RideHeight)
    {
        float t = Track.GetParameterAtDistance(i_Distance);
        Vector3 side = Vector3.Cross(-Track.GetTangent(t), Track.GetUp(t));
        Vector3 p = Track.GetPoint(t) + (side * i_Offset);
        return new Vector3(p.X, i_Height, p.Z);
    }

    /// <summary>Distance along the track of the point nearest to a position.</summary>
    public float DistanceOf(Vector3 i_Position) => Track.GetDistance(Track.GetNearestParameter(i_Position));

    /// <summary>Signed sideways distance of a position from the centreline (positive to the right).</summary>
    public float OffsetOf(Vector3 i_Position)
    {
        float t = Track.GetNearestParameter(i_Position);
        Vector3 side = Vector3.Cross(-Track.GetTangent(t), Track.GetUp(t));
        Vector3 d = i_Position - Track.GetPoint(t);
        return Vector3.Dot(new Vector3(d.X, 0f, d.Z), side);
    }

    public void PlacePlayer(float i_Distance) => PlayerObject.Transform.Position = TrackPoint(i_Distance);

    /// <summary>A computer rider from the rider prefab, on its lane at a distance along the track (build time only).</summary>
    public CharacterMovement AddRider(float i_Distance, float i_Lane, int i_Index = 0)
    {
        Vector3 position = TrackPoint(i_Distance, i_Lane);
        Quaternion rotation = Rotations.LookRotation(Track.GetTangent(Track.GetParameterAtDistance(i_Distance)) with { Y = 0f });
        GameObject root = RiderPrefabs.BuildComputerRider(new RiderData { Lane = i_Lane, Row = 0 }, i_Index, position, rotation);
        return root.GetComponent<CharacterMovement>()!;
    }

    /// <summary>Loads the level, starts it, runs the countdown events and starts the race.</summary>
    public void StartRace()
    {
        Fixture.Step();
        Game.StartGame();
        Game.LoadCharacter();
        Game.StartRace();
    }

    /// <summary>Runs whole frames for about the given scaled seconds.</summary>
    public void Run(float i_Seconds) => Fixture.Step((int)Math.Ceiling((i_Seconds * k_Fps) - 1e-3f));

    /// <summary>Steps frame by frame until the condition holds and returns the frames it took; fails after the limit.</summary>
    public int RunUntil(Func<bool> i_Condition, float i_MaxSeconds = 20f)
    {
        int limit = (int)(i_MaxSeconds * k_Fps);
        for (int i = 0; i < limit; i++)
        {
            if (i_Condition())
            {
                return i;
            }

            Fixture.Step();
        }

        Assert.Fail($"Condition not reached within {i_MaxSeconds} s.");
        return limit;
    }

    public void Dispose()
    {
        foreach ((Action remove, _) in m_Subscriptions)
        {
            remove();
        }

        Fixture.Dispose();
        GameConfig.Unload();
    }
}

/// <summary>
/// A body that rides where the test says: tagged "Character", with the hit rules of a rider and a movement that only
/// answers the rider contract (the track, its state, not the player). Each physics step it holds its velocity.
/// </summary>
internal sealed class TestRider : Behaviour, ICharacterMovement
{
    private readonly CharacterInfo m_Record = new("Test Rider", 0f);

    public SplineComponent? Track { get; set; }

    public eCharacterState State { get; set; } = eCharacterState.Idle;

    /// <summary>Velocity held each physics step while set.</summary>
    public Vector3? Drive { get; set; }

    public Rigidbody Body => GetComponent<Rigidbody>()!;

    public static TestRider Build(string i_Name, Vector3 i_Position, SplineComponent i_Track)
    {
        var root = new GameObject(i_Name) { Tag = "Character" };
        root.Transform.Position = i_Position;
        Rigidbody body = root.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Constraints = eRigidbodyConstraints.FreezePositionY | eRigidbodyConstraints.FreezeRotation;
        BoxCollider box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.8f, 1f, 2f);
        box.Center = new Vector3(0f, 0.1f, 0f);
        TestRider rider = root.AddComponent<TestRider>();
        rider.Track = i_Track;
        root.AddComponent<CharacterAttack>();
        root.AddComponent<CharacterHealth>();
        return rider;
    }

    /// <summary>Teleports the body and sets its velocity.</summary>
    public void Launch(Vector3 i_Position, Vector3 i_Velocity)
    {
        Body.Position = i_Position;
        Body.Velocity = i_Velocity;
        Drive = i_Velocity;
    }

    /// <summary>Parks the body far beside the track.</summary>
    public void Park()
    {
        Drive = Vector3.Zero;
        Body.Position = new Vector3(200f, CharacterMovement.k_RideHeight, Transform.Position.Z);
        Body.Velocity = Vector3.Zero;
    }

    protected internal override void FixedUpdate()
    {
        if (Drive is { } v)
        {
            Body.Velocity = v;
        }
    }

    public eCharacterState CharacterState() => State;

    public void BikeForwardMovement()
    {
    }

    public void BikeLean()
    {
    }

    public void CharacterFall() => State = eCharacterState.Dead;

    public void CharacterResetToBike() => State = eCharacterState.Idle;

    public SplineComponent GetCurrentSpline() => Track ?? throw new InvalidOperationException("No track.");

    public bool IsPlayer() => false;

    public CharacterInfo CharacterInfos() => m_Record;
}
