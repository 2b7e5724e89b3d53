/*
 * Assembles motorcycle riders entirely in code, as trees of objects with meshes, colliders,
 * effects and behaviour components. BuildPlayer and BuildComputerRider both go through BuildRider,
 * which lays out the pivots, bike, body, shadow and name plate, and then add the components that
 * set their kind of rider apart. MeshesFor supplies the geometry, built on the first request for a
 * colour and taken from a cache after that. Materials and the trail prefab are likewise created on
 * first use and shared, so a change to one shows on each object that uses it. The pose constants
 * tie the parts together: the same shoulder, hip, grip and peg points size the limbs, feed the
 * inverse kinematics and have to agree with the bike's geometry.
 */
using System.Numerics;

/// <summary>
/// The rider objects, built from primitives. The layout every rider shares:
/// <code>
/// Rider root      Rigidbody, BoxCollider, tag "Character", RiderLook (+ movement, contact rules)
///   LeanPivot     first child, at the tyres' contact with the road, upright at local Euler (0, 0, 90)
///     WheeliePivot  first child of the lean pivot, at the rear wheel's contact; a wheelie turns it about local Y
///       Bike        the bike in upright axes (X right, Y up, Z forward, origin on the road under the bike)
///         Exhaust Flame L/R      ParticleSystem (played during a wheelie)
///         Brake Trail Rear/Front BikeTrail (inactive; the player's brake trails hang below them)
///         Tyre Trail             TrailRenderer, not emitting (computer riders switch it on in curves)
///         Body                   RiderBody, RiderAnimator, RiderBipedIk
///           Head, Torso, Arm L/R, Thigh L/R, Shin L/R  kinematic Rigidbody + collider each
///   Shadow        soft dark disc on the road, shown with the lean pivot
///   NamePlate     CharacterNamePlate; its first child "Plate" is a world-space canvas with "Name" and "Flag"
/// </code>
/// The player's rider also carries <see cref="PlayerMovement"/> and <see cref="Player"/>.
/// </summary>
public static partial class RiderPrefabs
{
    public const string k_LeanPivotName = "LeanPivot";
    public const string k_WheeliePivotName = "WheeliePivot";
    public const string k_BikeName = "Bike";
    public const string k_BodyName = "Body";
    public const string k_PlateName = "Plate";
    public const string k_NamePlateName = "NamePlate";
    public const string k_CharacterTag = "Character";
    public const string k_PlayerObjectName = "Player";

    /// <summary>Distance from the rider root back to the rear wheel's contact with the road (the wheelie's hinge).</summary>
    public const float k_RearContact = 0.72f;

    /// <summary>
    /// Serves as both the tyre's radius and the hub's height, which is what puts the bottom of each
    /// tyre at y = 0, the road in the bike's axes.
    /// </summary>
    private const float k_WheelRadius = 0.33f;
    /// <summary>
    /// Measured from the road, not from the rider root; BuildNamePlate subtracts the ride height to
    /// get the local position.
    /// </summary>
    private const float k_PlateHeight = 2.35f;

    private static readonly Color s_Tyre = new(0.07f, 0.07f, 0.08f);
    private static readonly Color s_Metal = new(0.55f, 0.57f, 0.6f);
    private static readonly Color s_Chrome = new(0.82f, 0.84f, 0.86f);
    private static readonly Color s_Dark = new(0.16f, 0.16f, 0.18f);
    private static readonly Color s_Pants = new(0.14f, 0.16f, 0.24f);
    private static readonly Color s_Light = new(1f, 0.96f, 0.75f);

    /// <summary>The riders' flat colours: the player's first, then one per computer rider (repeating).</summary>
    public static readonly Color[] RiderColors =
    [
        new(0.92f, 0.16f, 0.12f),
        new(0.15f, 0.42f, 0.95f),
        new(0.13f, 0.74f, 0.3f),
        new(0.98f, 0.8f, 0.1f),
        new(0.62f, 0.28f, 0.88f),
        new(1f, 0.52f, 0.08f),
        new(0.1f, 0.8f, 0.85f),
        new(0.96f, 0.4f, 0.7f),
    ];

    /// <summary>
    /// One builder is reused by all the mesh methods. Each clears it, adds its shapes and ends with
    /// ToMesh, so one mesh has to be finished before the next is begun; a mesh method that called
    /// another halfway through would lose its shapes.
    /// </summary>
    private static readonly MeshBuilder s_Builder = new();
    /// <summary>
    /// Keyed by the wrapped colour index, so it holds at most one entry per element of RiderColors,
    /// however many riders are built.
    /// </summary>
    private static readonly Dictionary<int, RiderMeshes> s_Meshes = [];
    private static Material? s_VertexColorMaterial;
    private static Material? s_ShadowMaterial;
    private static Material? s_TrailMaterial;
    private static Prefab? s_TrailPrefab;

    // The riding pose, in the bike's upright axes.
    private static readonly Vector3 s_HipCentre = new(0f, 0.95f, -0.22f);
    /// <summary>
    /// The line from the hip centre to this point sets the torso's length, its forward tilt and its
    /// midpoint. The axis is (0, 0.47, 0.30), about 0.56 long.
    /// </summary>
    private static readonly Vector3 s_ShoulderCentre = new(0f, 1.42f, 0.08f);
    private static readonly Vector3 s_HeadPosition = new(0f, 1.67f, 0.17f);
    /// <summary>
    /// In this and the next three arrays index 0 is the left side (negative X) and index 1 the
    /// right. The limb arrays handed to RiderBipedIk use the same order, so swapping one alone
    /// would cross the limbs.
    /// </summary>
    private static readonly Vector3[] s_Shoulders = [new(-0.2f, 1.4f, 0.06f), new(0.2f, 1.4f, 0.06f)];
    private static readonly Vector3[] s_Hips = [new(-0.13f, 0.95f, -0.22f), new(0.13f, 0.95f, -0.22f)];
    /// <summary>
    /// These points match the centres of the grip cylinders in BikeMesh, where the numbers are
    /// written out again. Move both together or the hands will miss the handlebar.
    /// </summary>
    private static readonly Vector3[] s_Grips = [new(-0.33f, 1.05f, 0.45f), new(0.33f, 1.05f, 0.45f)];
    private static readonly Vector3[] s_Pegs = [new(-0.24f, 0.42f, -0.05f), new(0.24f, 0.42f, -0.05f)];
    /// <summary>
    /// Thigh and shin together must be longer than the way from hip to peg, or the foot can't reach
    /// it. That distance is about 0.57 against 0.42 + 0.44 = 0.86, which leaves the knee well bent.
    /// </summary>
    private const float k_ThighLength = 0.42f;
    private const float k_ShinLength = 0.44f;

    /// <summary>The pooled brake trail (kind <c>Trail</c>): a dark line that records where it was dragged.</summary>
    public static Prefab TrailPrefab => s_TrailPrefab ??= new Prefab("Trail", BuildTrail);

    /// <summary>The flat colour of a rider: index 0 is the player's, computer rider i has index i + 1.</summary>
    public static Color RiderColor(int i_Index) => RiderColors[((i_Index % RiderColors.Length) + RiderColors.Length) % RiderColors.Length];

    /// <summary>The player's rider with its movement and the <see cref="Player"/> singleton, at a world pose.</summary>
    public static GameObject BuildPlayer(Vector3 i_Position, Quaternion i_Rotation, Transform? i_Parent = null)
    {
        // Colour index 0 is the player's, and the true flag puts the player's name on the plate
        // instead of an empty text.
        GameObject root = BuildRider(k_PlayerObjectName, 0, true, i_Position, i_Rotation, i_Parent);
        root.AddComponent<PlayerMovement>();
        root.AddComponent<Player>();
        AddContactRules(root, true);
        return root;
    }

    /// <summary>A computer rider of a level (its place <paramref name="i_Index"/> in the level's rider list), at a world pose.</summary>
    public static GameObject BuildComputerRider(RiderData i_Data, int i_Index, Vector3 i_Position, Quaternion i_Rotation, Transform? i_Parent = null)
    {
        // Names and colours both start one past the list index: index 0 becomes "Rider 1" with
        // colour 1, leaving colour 0 to the player. With eight colours, index 7 wraps round to
        // colour 0 as well. The invariant culture keeps the object names the same under any system
        // language.
        GameObject root = BuildRider("Rider " + (i_Index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), i_Index + 1, false, i_Position, i_Rotation, i_Parent);
        AddContactRules(root, false);
        AddComputerRider(root, i_Data, i_Index);
        return root;
    }

    /// <summary>The shared rider object: body, collider, pivots, bike, rider body, effects, shadow and name plate.</summary>
    public static GameObject BuildRider(string i_Name, int i_ColorIndex, bool i_IsPlayer, Vector3 i_Position, Quaternion i_Rotation, Transform? i_Parent = null)
    {
        Color color = RiderColor(i_ColorIndex);
        RiderMeshes meshes = MeshesFor(i_ColorIndex);
        var root = new GameObject(i_Name, i_Parent) { Tag = k_CharacterTag };
        // The pose is set after parenting and in world space, so a parent's own position or
        // rotation doesn't shift the rider. The height must be the road's plus
        // PlayerMovement.k_RideHeight, since the wheels are placed that far below the root.
        root.Transform.SetPositionAndRotation(i_Position, i_Rotation);
        Rigidbody body = root.AddComponent<Rigidbody>();
        body.Mass = 1f;
        // Without gravity and with Y frozen, physics can't raise or drop the rider; its height
        // stays what other code sets.
        body.UseGravity = false;
        body.Constraints = eRigidbodyConstraints.FreezePositionY;
        BoxCollider box = root.AddComponent<BoxCollider>();
        // With the centre raised by 0.1 the box reaches from 0.4 below the root to 0.6 above it,
        // and 1 unit to the front and back.
        box.Size = new Vector3(0.8f, 1f, 2f);
        box.Center = new Vector3(0f, 0.1f, 0f);

        // Has to be created before the shadow and the name plate, because the layout makes it the
        // root's first child. The wheelie pivot is the lean pivot's first child in the same way.
        var lean = new GameObject(k_LeanPivotName, root.Transform);
        lean.Transform.LocalPosition = new Vector3(0f, -PlayerMovement.k_RideHeight, 0f);
        lean.Transform.LocalRotation = Rotations.Euler(0f, 0f, PlayerMovement.k_UprightLean);
        var wheelie = new GameObject(k_WheeliePivotName, lean.Transform);
        // The hinge is moved back to the rear wheel and the bike forward again by the same
        // distance, so at rest the bike's origin lies exactly on the lean pivot. Changing one
        // offset alone would slide the bike along the road.
        wheelie.Transform.LocalPosition = new Vector3(0f, 0f, -k_RearContact);
        var bike = new GameObject(k_BikeName, wheelie.Transform);
        bike.Transform.LocalPosition = new Vector3(0f, 0f, k_RearContact);
        // Cancels the lean pivot's quarter turn, so the bike's children can be placed in plain
        // upright axes. The quarter turn itself makes the pivots' local Y run across the bike,
        // which is why turning the wheelie pivot about Y pitches the bike.
        bike.Transform.LocalRotation = Rotations.Euler(0f, 0f, -PlayerMovement.k_UprightLean);
        AddMesh(bike, meshes.Bike);

        // The flames start at the pipes' rear ends: BikeMesh centres each pipe at z = -0.62 with
        // length 0.6, so it ends at -0.62 - 0.3 = -0.92. Moving a pipe means moving its flame too.
        AddFlame(bike.Transform, "Exhaust Flame L", new Vector3(-0.22f, 0.47f, -0.92f));
        AddFlame(bike.Transform, "Exhaust Flame R", new Vector3(0.22f, 0.47f, -0.92f));
        AddBrakeTrail(bike.Transform, "Brake Trail Rear", new Vector3(0f, 0.03f, -k_RearContact));
        // The wheels sit at equal distances before and behind the bike's origin, so the rear
        // distance also gives the front wheel's contact.
        AddBrakeTrail(bike.Transform, "Brake Trail Front", new Vector3(0f, 0.03f, k_RearContact));
        var tyreTrail = new GameObject("Tyre Trail", bike.Transform);
        tyreTrail.Transform.LocalPosition = new Vector3(0f, 0.03f, -k_RearContact);
        TrailRenderer tyre = tyreTrail.AddComponent<TrailRenderer>();
        tyre.Emitting = false;
        tyre.Time = 1.2f;
        tyre.StartWidth = 0.22f;
        tyre.EndWidth = 0.22f;
        tyre.StartColor = new Color(0.08f, 0.08f, 0.08f, 0.7f);
        // Same colour as the start but with zero alpha, so the mark fades out along its length
        // instead of ending abruptly.
        tyre.EndColor = new Color(0.08f, 0.08f, 0.08f, 0f);
        tyre.SharedMaterial = TrailMaterial;

        BuildBody(bike.Transform, meshes);

        // Hangs on the root and not on the lean pivot, so it stays flat on the road while the bike
        // leans or rears up. Its height works out at 0.03 above the road.
        var shadow = new GameObject(RiderLook.k_ShadowName, root.Transform);
        shadow.Transform.LocalPosition = new Vector3(0f, 0.03f - PlayerMovement.k_RideHeight, 0f);
        shadow.Transform.LocalScale = new Vector3(1.25f, 1f, 2.5f);
        shadow.AddComponent<MeshFilter>().SharedMesh = Meshes.Disc;
        shadow.AddComponent<MeshRenderer>().SharedMaterial = ShadowMaterial;

        BuildNamePlate(root.Transform, color, i_IsPlayer);
        RiderLook look = root.AddComponent<RiderLook>();
        look.m_Color = color;
        return root;
    }

    /// <summary>
    /// Builds the plate under the root, so it doesn't tilt with the bike. The text takes the
    /// rider's colour; for a computer rider it is left empty here.
    /// </summary>
    private static void BuildNamePlate(Transform i_Root, Color i_Color, bool i_IsPlayer)
    {
        var plate = new GameObject(k_NamePlateName, i_Root);
        plate.Transform.LocalPosition = new Vector3(0f, k_PlateHeight - PlayerMovement.k_RideHeight, 0f);
        CharacterNamePlate nameplate = plate.AddComponent<CharacterNamePlate>();
        nameplate.m_IsPlayer = i_IsPlayer;

        // The plate's forward points at the camera; the canvas faces the other way round so it reads correctly.
        RectTransform canvasRect = RectTransform.Create(k_PlateName, plate.Transform);
        canvasRect.LocalRotation = Rotations.Euler(0f, 180f, 0f);
        // Turns canvas units into world units: the 320 by 70 canvas becomes 2.56 by 0.56.
        canvasRect.LocalScale = new Vector3(0.008f);
        canvasRect.SizeDelta = new Vector2(320f, 70f);
        Canvas canvas = canvasRect.GameObject.AddComponent<Canvas>();
        canvas.RenderMode = eRenderMode.WorldSpace;

        RectTransform nameRect = RectTransform.Create(CharacterNamePlate.k_NameObject, canvasRect);
        nameRect.SizeDelta = new Vector2(320f, 70f);
        Text text = nameRect.GameObject.AddComponent<Text>();
        text.FontSize = 44f;
        text.Alignment = eTextAlignment.MiddleCenter;
        text.Color = i_Color;
        text.OutlineColor = Color.Black;
        text.OutlineWidth = 0.2f;
        text.RaycastTarget = false;
        text.Content = i_IsPlayer ? nameplate.m_PlayerName : "";

        // The flag sits above the name, centred, whatever the name's length: 60 × 40 canvas units.
        var flag = new GameObject(CharacterNamePlate.k_FlagObject, canvasRect);
        // The name's box reaches 35 units up from the centre and the 40 unit high flag starts at
        // 62 - 20 = 42, which leaves a gap of 7.
        flag.Transform.LocalPosition = new Vector3(0f, 62f, 0f);
        // Undoes the canvas scale, since 125 × 0.008 = 1, so the sprite is drawn at its own world
        // size.
        flag.Transform.LocalScale = new Vector3(125f);
        flag.AddComponent<SpriteRenderer>();
    }

    /// <summary>
    /// Creates the eight body parts, hands them with the pose constants to RiderAnimator and
    /// RiderBipedIk, and then has both pose the body once. The parts are created without positions
    /// of their own, so until those last calls they all lie at the body's origin.
    /// </summary>
    private static void BuildBody(Transform i_Bike, RiderMeshes i_Meshes)
    {
        var bodyObject = new GameObject(k_BodyName, i_Bike);
        RiderBody body = bodyObject.AddComponent<RiderBody>();
        Vector3 torsoAxis = s_ShoulderCentre - s_HipCentre;
        Transform torso = AddPart(bodyObject.Transform, "Torso", i_Meshes.Torso, 25f, new CapsuleShape(0.19f, torsoAxis.Length() + 0.38f));
        Transform head = AddPart(bodyObject.Transform, "Head", i_Meshes.Head, 5f, new SphereShape(0.17f));
        // Measured on the left side only; the right shoulder and grip are mirror images, so the
        // length, about 0.54, fits both arms.
        float armLength = Vector3.Distance(s_Shoulders[0], s_Grips[0]);
        Transform armL = AddPart(bodyObject.Transform, "Arm L", i_Meshes.Arm, 3f, new CapsuleShape(0.07f, armLength));
        Transform armR = AddPart(bodyObject.Transform, "Arm R", i_Meshes.Arm, 3f, new CapsuleShape(0.07f, armLength));
        Transform thighL = AddPart(bodyObject.Transform, "Thigh L", i_Meshes.Thigh, 7f, new CapsuleShape(0.09f, k_ThighLength + 0.1f));
        Transform thighR = AddPart(bodyObject.Transform, "Thigh R", i_Meshes.Thigh, 7f, new CapsuleShape(0.09f, k_ThighLength + 0.1f));
        Transform shinL = AddPart(bodyObject.Transform, "Shin L", i_Meshes.Shin, 4f, new CapsuleShape(0.08f, k_ShinLength + 0.08f));
        Transform shinR = AddPart(bodyObject.Transform, "Shin R", i_Meshes.Shin, 4f, new CapsuleShape(0.08f, k_ShinLength + 0.08f));

        RiderAnimator animator = bodyObject.AddComponent<RiderAnimator>();
        animator.m_Torso = torso;
        animator.m_Head = head;
        animator.m_TorsoPosition = (s_HipCentre + s_ShoulderCentre) * 0.5f;
        // The torso mesh stands along local Y, and this turns it onto the hip-to-shoulder line, a
        // forward tilt of roughly 33 degrees.
        animator.m_TorsoRotation = Rotations.FromToRotation(Vectors.Up, torsoAxis);
        animator.m_HeadPosition = s_HeadPosition;

        RiderBipedIk ik = bodyObject.AddComponent<RiderBipedIk>();
        ik.m_Arms = [armL, armR];
        ik.m_Thighs = [thighL, thighR];
        ik.m_Shins = [shinL, shinR];
        // The spreads copy the points into new collections, so a change made through one rider's
        // component doesn't reach the shared pose or other riders.
        ik.m_Shoulders = [.. s_Shoulders];
        ik.m_Hips = [.. s_Hips];
        ik.m_Grips = [.. s_Grips];
        ik.m_Pegs = [.. s_Pegs];
        ik.m_ThighLength = k_ThighLength;
        ik.m_ShinLength = k_ShinLength;

        // Authored in the riding pose, so the parts sit right before the first frame.
        animator.HoldPose();
        ik.Solve();
        _ = body;
    }

    private readonly record struct CapsuleShape(float Radius, float Height);

    private readonly record struct SphereShape(float Radius);

    /// <summary>
    /// Makes one body part with its mesh, a kinematic body and a collider chosen by the runtime
    /// type of the shape. Only CapsuleShape and SphereShape are accepted; any other object fails at
    /// the cast in the else branch. Capsules run along local Y, the axis the limb and torso meshes
    /// are built on.
    /// </summary>
    private static Transform AddPart(Transform i_Parent, string i_Name, Mesh i_Mesh, float i_Mass, object i_Shape)
    {
        var part = new GameObject(i_Name, i_Parent);
        AddMesh(part, i_Mesh);
        Rigidbody body = part.AddComponent<Rigidbody>();
        body.Mass = i_Mass;
        // Kinematic parts follow their transforms, so the animator and the inverse kinematics
        // decide where they are. Code that lets a part fall freely must also clear the trigger
        // flag set below, or the part will drop through the road.
        body.IsKinematic = true;
        Collider collider;
        if (i_Shape is CapsuleShape capsule)
        {
            CapsuleCollider c = part.AddComponent<CapsuleCollider>();
            c.Radius = capsule.Radius;
            c.Height = capsule.Height;
            c.Direction = eCapsuleDirection.Y;
            collider = c;
        }
        else
        {
            SphereCollider s = part.AddComponent<SphereCollider>();
            s.Radius = ((SphereShape)i_Shape).Radius;
            collider = s;
        }

        // Riding parts never push their own bike: their colliders are triggers while they are kinematic.
        collider.IsTrigger = true;
        return part.Transform;
    }

    /// <summary>
    /// Assigns the shared mesh and material, not copies. The material is plain white because the
    /// colours are stored in the mesh itself, which is why meshes, and not materials, are cached
    /// per rider colour.
    /// </summary>
    private static void AddMesh(GameObject i_Object, Mesh i_Mesh)
    {
        i_Object.AddComponent<MeshFilter>().SharedMesh = i_Mesh;
        i_Object.AddComponent<MeshRenderer>().SharedMaterial = VertexColorMaterial;
    }

    private static void AddFlame(Transform i_Bike, string i_Name, Vector3 i_Position)
    {
        var flame = new GameObject(i_Name, i_Bike);
        flame.Transform.LocalPosition = i_Position;

        // The cone emits along local +Y; turned to blow backwards out of the pipe.
        flame.Transform.LocalRotation = Rotations.Euler(-90f, 0f, 0f);
        ParticleSystem effect = flame.AddComponent<ParticleSystem>();
        effect.PlayOnAwake = false;
        effect.Loop = true;
        effect.Duration = 1f;
        // Together with the speed this sets the flame's reach: from 7 × 0.15, about 1 unit, to 11
        // × 0.28, about 3 units. At 110 particles a second, about 31 at most are alive at once in
        // each flame.
        effect.StartLifetime = new FloatRange(0.15f, 0.28f);
        effect.StartSpeed = new FloatRange(7f, 11f);
        effect.StartSize = new FloatRange(0.22f, 0.4f);
        effect.StartColor = new ColorRange(new Color(1f, 0.85f, 0.2f), new Color(1f, 0.35f, 0.05f));
        effect.RateOverTime = 110f;
        effect.Shape = eParticleShape.Cone;
        effect.ShapeAngle = 12f;
        effect.ShapeRadius = 0.04f;
        // Particles already emitted stay where they are in the world, so the flame trails behind a
        // moving bike instead of riding along with it.
        effect.SimulationSpace = eParticleSpace.World;
        effect.ColorOverLifetimeEnabled = true;
        effect.ColorOverLifetimeStart = Color.White;
        effect.ColorOverLifetimeEnd = new Color(1f, 0.3f, 0.1f, 0f);
        effect.SizeOverLifetimeEnabled = true;
        effect.SizeOverLifetimeStart = 1f;
        effect.SizeOverLifetimeEnd = 0.3f;
        flame.AddComponent<ParticleSystemRenderer>();
    }

    private static void AddBrakeTrail(Transform i_Bike, string i_Name, Vector3 i_Position)
    {
        var emitter = new GameObject(i_Name, i_Bike);
        emitter.Transform.LocalPosition = i_Position;
        emitter.AddComponent<BikeTrail>();
        emitter.SetActive(false);
    }

    /// <summary>
    /// Builds one trail object for TrailPrefab, which passes this method to the Prefab as its
    /// factory. Points are in world space, so a recorded line stays on the road even though its
    /// object hangs below a moving bike. Start and end colours are equal, so unlike the tyre trail
    /// it doesn't fade along its length.
    /// </summary>
    private static GameObject BuildTrail()
    {
        var trail = new GameObject("Trail");
        LineRenderer line = trail.AddComponent<LineRenderer>();
        line.UseWorldSpace = true;
        line.StartWidth = 0.2f;
        line.EndWidth = 0.2f;
        line.StartColor = new Color(0.06f, 0.06f, 0.07f, 0.75f);
        line.EndColor = new Color(0.06f, 0.06f, 0.07f, 0.75f);
        line.SharedMaterial = TrailMaterial;
        trail.AddComponent<Trails>();
        return trail;
    }

    private static Material VertexColorMaterial => s_VertexColorMaterial ??= new Material("Rider", Color.White);

    private static Material ShadowMaterial => s_ShadowMaterial ??= new Material("Rider Shadow", new Color(0f, 0f, 0f, 0.38f)) { Transparent = true, Unlit = true };

    /// <summary>
    /// Used by both the tyre trails and the brake trails. It is white so that each renderer's own
    /// start and end colours decide how the line looks.
    /// </summary>
    private static Material TrailMaterial => s_TrailMaterial ??= new Material("Brake Trail", Color.White) { Transparent = true, Unlit = true };

    /// <summary>The meshes of one rider colour, built once and shared by every rider of that colour.</summary>
    private sealed record RiderMeshes(Mesh Bike, Mesh Torso, Mesh Head, Mesh Arm, Mesh Thigh, Mesh Shin);

    private static RiderMeshes MeshesFor(int i_ColorIndex)
    {
        // Wraps any index into the colour range, as RiderColor does, so the bodywork and the name
        // text agree. The second step is for negative values, where C#'s remainder is negative
        // too: with eight colours, -1 gives -1 + 8 = 7, and 8 gives 0.
        int key = ((i_ColorIndex % RiderColors.Length) + RiderColors.Length) % RiderColors.Length;
        if (s_Meshes.TryGetValue(key, out RiderMeshes? cached))
        {
            return cached;
        }

        Color color = RiderColors[key];
        var meshes = new RiderMeshes(BikeMesh(color), TorsoMesh(color), HeadMesh(color), ArmMesh(color), ThighMesh(), ShinMesh());
        s_Meshes[key] = meshes;
        return meshes;
    }

    /// <summary>
    /// The builder's boxes, cylinders and capsules have their length along local Y, so turning up
    /// onto a direction lays a shape along it.
    /// </summary>
    private static Quaternion Along(Vector3 i_Direction) => Rotations.FromToRotation(Vectors.Up, i_Direction);

    /// <summary>
    /// Joins two points with a square bar: centred halfway, as long as their distance and turned
    /// along it. The points must differ, since a zero distance has no direction.
    /// </summary>
    private static void Strut(MeshBuilder i_Builder, Vector3 i_From, Vector3 i_To, float i_Thickness, Color i_Color)
    {
        Vector3 d = i_To - i_From;
        i_Builder.AddBox((i_From + i_To) * 0.5f, new Vector3(i_Thickness, d.Length(), i_Thickness), Along(d), i_Color);
    }

    private static Mesh BikeMesh(Color i_Color)
    {
        MeshBuilder b = s_Builder;
        b.Clear();
        // Lays a cylinder's axis across the bike, as wheels, hubs and the handlebar need.
        Quaternion acrossX = Rotations.Euler(0f, 0f, 90f);
        Color darker = Color.Lerp(i_Color, Color.Black, 0.35f);
        foreach (float z in new[] { -k_RearContact, k_RearContact })
        {
            var hub = new Vector3(0f, k_WheelRadius, z);
            b.AddCylinder(hub, k_WheelRadius * 2f, 0.17f, acrossX, s_Tyre);
            // Each inner disc is smaller but wider than the one around it (0.17, 0.19, 0.22), so
            // rim and hub stand out from the tyre's sides instead of being hidden inside it.
            b.AddCylinder(hub, k_WheelRadius * 1.25f, 0.19f, acrossX, s_Metal);
            b.AddCylinder(hub, 0.1f, 0.22f, acrossX, s_Chrome);
        }

        // Fork, handlebar and grips.
        var frontHub = new Vector3(0f, k_WheelRadius, k_RearContact);
        var steering = new Vector3(0f, 1f, 0.47f);
        Strut(b, frontHub + new Vector3(-0.1f, 0f, 0f), steering + new Vector3(-0.1f, 0f, 0f), 0.06f, s_Chrome);
        Strut(b, frontHub + new Vector3(0.1f, 0f, 0f), steering + new Vector3(0.1f, 0f, 0f), 0.06f, s_Chrome);
        b.AddCylinder(new Vector3(0f, 1.05f, 0.45f), 0.05f, 0.62f, acrossX, s_Dark);
        // The bar ends at ±0.31 and each grip covers 0.27 to 0.39, so they overlap without a gap.
        b.AddCylinder(new Vector3(-0.33f, 1.05f, 0.45f), 0.07f, 0.12f, acrossX, s_Tyre);
        b.AddCylinder(new Vector3(0.33f, 1.05f, 0.45f), 0.07f, 0.12f, acrossX, s_Tyre);

        // Frame, engine, swingarm and exhausts.
        b.AddBox(new Vector3(0f, 0.52f, 0f), new Vector3(0.36f, 0.36f, 0.55f), s_Dark);
        Strut(b, new Vector3(0f, 0.75f, 0.4f), new Vector3(0f, 0.5f, -0.3f), 0.12f, s_Metal);
        Strut(b, new Vector3(0f, k_WheelRadius, -k_RearContact), new Vector3(0f, 0.48f, -0.1f), 0.1f, s_Metal);
        b.AddCylinder(new Vector3(-0.22f, 0.47f, -0.62f), 0.11f, 0.6f, Rotations.Euler(90f, 0f, 0f), s_Chrome);
        b.AddCylinder(new Vector3(0.22f, 0.47f, -0.62f), 0.11f, 0.6f, Rotations.Euler(90f, 0f, 0f), s_Chrome);

        // Bodywork in the rider's colour: tank, front cowl, tail; black seat, headlight.
        b.AddBox(new Vector3(0f, 0.88f, 0.18f), new Vector3(0.44f, 0.3f, 0.62f), Rotations.Euler(-8f, 0f, 0f), i_Color);
        b.AddBox(new Vector3(0f, 0.92f, 0.58f), new Vector3(0.52f, 0.4f, 0.2f), Rotations.Euler(-25f, 0f, 0f), i_Color);
        b.AddBox(new Vector3(0f, 0.62f, 0.2f), new Vector3(0.48f, 0.26f, 0.5f), darker);
        b.AddBox(new Vector3(0f, 0.9f, -0.62f), new Vector3(0.3f, 0.18f, 0.4f), Rotations.Euler(10f, 0f, 0f), i_Color);
        b.AddBox(new Vector3(0f, 0.86f, -0.26f), new Vector3(0.34f, 0.1f, 0.52f), s_Tyre);
        b.AddSphere(new Vector3(0f, 0.9f, 0.69f), 0.16f, s_Light);
        b.AddBox(new Vector3(0f, 0.78f, -0.86f), new Vector3(0.14f, 0.06f, 0.04f), new Color(0.9f, 0.05f, 0.05f));
        return b.ToMesh("Bike");
    }

    /// <summary>
    /// Centred on the origin and upright; the animator supplies the tilt and place. The capsule is
    /// longer than the hip-to-shoulder distance, so it covers both joints. Its radius is 0.19 and
    /// the white stripe's front face lies at 0.17 + 0.025 = 0.195, just proud of the surface.
    /// </summary>
    private static Mesh TorsoMesh(Color i_Color)
    {
        MeshBuilder b = s_Builder;
        b.Clear();
        float length = (s_ShoulderCentre - s_HipCentre).Length();
        b.AddCapsule(Vector3.Zero, 0.38f, length + 0.36f, Quaternion.Identity, i_Color);
        b.AddBox(new Vector3(0f, 0.02f, 0.17f), new Vector3(0.12f, length * 0.8f, 0.05f), Color.White);
        return b.ToMesh("Torso");
    }

    private static Mesh HeadMesh(Color i_Color)
    {
        MeshBuilder b = s_Builder;
        b.Clear();
        b.AddSphere(Vector3.Zero, 0.34f, Color.Lerp(i_Color, Color.White, 0.25f));
        // The visor reaches z = 0.18 while the helmet's radius is 0.17, so it shows on the front,
        // which is local +Z.
        b.AddBox(new Vector3(0f, 0.01f, 0.13f), new Vector3(0.26f, 0.11f, 0.1f), s_Tyre);
        return b.ToMesh("Head");
    }

    /// <summary>
    /// Shared by both arms, as nothing in it is sided. The dark sphere marks the hand at the +Y
    /// end, so an arm has to be posed with +Y towards the grip.
    /// </summary>
    private static Mesh ArmMesh(Color i_Color)
    {
        MeshBuilder b = s_Builder;
        b.Clear();
        float length = Vector3.Distance(s_Shoulders[0], s_Grips[0]);
        b.AddCapsule(Vector3.Zero, 0.13f, length, Quaternion.Identity, i_Color);
        b.AddSphere(new Vector3(0f, length * 0.5f, 0f), 0.13f, s_Tyre);
        return b.ToMesh("Arm");
    }

    private static Mesh ThighMesh()
    {
        MeshBuilder b = s_Builder;
        b.Clear();
        // The extra 0.08 carries the capsule 0.04 past each joint, so thigh and shin overlap at
        // the knee and no gap opens when it bends.
        b.AddCapsule(Vector3.Zero, 0.18f, k_ThighLength + 0.08f, Quaternion.Identity, s_Pants);
        return b.ToMesh("Thigh");
    }

    private static Mesh ShinMesh()
    {
        MeshBuilder b = s_Builder;
        b.Clear();
        b.AddCapsule(Vector3.Zero, 0.15f, k_ShinLength + 0.06f, Quaternion.Identity, s_Pants);
        // The boot sits at the +Y end, so a shin is posed with +Y towards the peg. Its shift along
        // Z makes it reach 0.17 forward but only 0.07 back, giving the foot a toe.
        b.AddBox(new Vector3(0f, k_ShinLength * 0.5f, 0.05f), new Vector3(0.14f, 0.12f, 0.24f), s_Tyre);
        return b.ToMesh("Shin");
    }
}
