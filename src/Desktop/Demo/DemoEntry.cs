/*
 * Builds a self-contained demo scene and defines the small behaviours that animate it. Boot resets
 * the render settings, runs BuildWorld and BuildCanvas inside a SceneAssembly scope, and then
 * gives the scene to the loop. The builders wire each behaviour to its target, either through a
 * property such as Image, Group or Coin or by placing it on the object whose components it looks
 * up in Start. From then on the behaviours compute their motion, fades and colours from
 * Platform.Time, apart from Bumps, which runs on a repeating timer. Autoplay goes to a single
 * driver, whose tap count ends up in the report.
 */
using System.Numerics;
using Desktop.Host;
using Platform;
using PColor = Platform.Color;

namespace Desktop.Demo;

/// <summary>
/// A small scene of the host's own that uses every kind of drawing — lit meshes with vertex colours and emission,
/// a line, a trail, particles, a sprite, and a screen canvas with a rich-text title (gradient and outline), a
/// filled bar, a sliced button and a fading group — so the renderer can be seen and tested without the game.
/// </summary>
internal sealed class DemoEntry : ISceneEntry
{
    /// <summary>
    /// One driver lives as long as the entry, so the count that Report reads covers all Autoplay
    /// steps.
    /// </summary>
    private readonly AutoplayDriver m_Driver = new();

    public string Name => "demo";

    public (int Completed, int Failed) LevelResults => (0, 0);

    public void Boot(GameLoop i_Loop, HostOptions i_Options)
    {
        RenderSettings.Reset();
        var scene = new Scene("Demo");
        // Neither builder is passed the scene, so both have to run inside this scope. It is
        // disposed before LoadScene, so the loop gets the scene only once it is fully built.
        using (new SceneAssembly(scene))
        {
            BuildWorld();
            BuildCanvas();
        }

        i_Loop.LoadScene(scene);
    }

    public void Autoplay(GameLoop i_Loop, Autoplayer i_Player) => m_Driver.Step(i_Loop, i_Player);

    public void Report(ExitReport i_Report) => i_Report.Add("autoplayTaps", m_Driver.Taps);

    private static void BuildWorld()
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.k_MainCameraTag };
        Camera cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 40f;
        cam.FarClipPlane = 400f;
        camera.Transform.Position = new Vector3(0f, 4.5f, -11f);
        camera.Transform.Rotation = Rotations.Euler(14f, 0f, 0f);

        // A second camera over the first, as a game's UI camera is: depth only, drawing the UI layer.
        var uiCamera = new GameObject("UI Camera") { Layer = 5 };
        Camera overlay = uiCamera.AddComponent<Camera>();
        overlay.Depth = 1f;
        overlay.ClearFlags = eCameraClear.DepthOnly;
        // The mask has one bit per layer, so 1 << 5 (32) selects layer 5 alone. Change the layer
        // number and this shift together.
        overlay.CullingMask = 1 << 5;

        var sun = new GameObject("Sun");
        Light light = sun.AddComponent<Light>();
        light.Intensity = 1.05f;
        sun.Transform.Rotation = Rotations.Euler(50f, -30f, 0f);

        // Grass in two alternating greens and an asphalt road with white edges and a dashed centre line.
        var ground = new MeshBuilder();
        // Forty strips of 10 units run from z = -20 to z = 380. The far end is 391 units from the
        // camera at z = -11, just inside its far clip plane of 400.
        for (int i = 0; i < 40; i++)
        {
            float z0 = (i * 10f) - 20f, z1 = z0 + 10f;
            PColor grass = i % 2 == 0 ? new PColor(0.36f, 0.66f, 0.27f) : new PColor(0.42f, 0.74f, 0.31f);
            ground.AddFlatQuad(new Vector3(-80f, 0f, z0), new Vector3(-80f, 0f, z1), new Vector3(80f, 0f, z1), new Vector3(80f, 0f, z0), grass);
            // The road lies 0.01 above the grass and the markings 0.01 above the road, because
            // overlapping quads at the same height would flicker against each other. All the quads
            // list their corners in the same order, which gives them the same winding.
            ground.AddFlatQuad(new Vector3(-3f, 0.01f, z0), new Vector3(-3f, 0.01f, z1), new Vector3(3f, 0.01f, z1), new Vector3(3f, 0.01f, z0), new PColor(0.2f, 0.21f, 0.24f));
            ground.AddFlatQuad(new Vector3(-3f, 0.02f, z0), new Vector3(-3f, 0.02f, z1), new Vector3(-2.8f, 0.02f, z1), new Vector3(-2.8f, 0.02f, z0), PColor.White);
            ground.AddFlatQuad(new Vector3(2.8f, 0.02f, z0), new Vector3(2.8f, 0.02f, z1), new Vector3(3f, 0.02f, z1), new Vector3(3f, 0.02f, z0), PColor.White);
            // Each dash covers 4 of the strip's 10 units and leaves a gap of 6.
            ground.AddFlatQuad(new Vector3(-0.1f, 0.02f, z0), new Vector3(-0.1f, 0.02f, z0 + 4f), new Vector3(0.1f, 0.02f, z0 + 4f), new Vector3(0.1f, 0.02f, z0), PColor.White);
        }

        // The quads already hold world coordinates, so the object stays at the origin with unit
        // scale. The colours are in the vertices, so the material is given none.
        Add("Ground", ground.ToMesh("Ground"), new Material("Ground"), Vector3.Zero, Vector3.One);

        // A bike of primitives, spinning.
        var bike = new GameObject("Bike");
        bike.Transform.Position = new Vector3(0f, 0.6f, 0f);
        // Spin turns only this parent; the body, wheels, helmet and name plate are its children
        // and turn with it.
        bike.AddComponent<Spin>().DegreesPerSecond = 40f;
        Add("Body", Meshes.Cube, new Material("Red", new PColor(0.9f, 0.15f, 0.12f)), new Vector3(0f, 0.35f, 0f), new Vector3(0.5f, 0.4f, 1.6f), bike.Transform);
        // The scale makes a disc 0.1 thick along the cylinder's Y axis, and the 90 degree turn
        // about Z lays that axis across the bike so the wheel stands upright.
        Add("Front Wheel", Meshes.Cylinder, new Material("Tyre", new PColor(0.1f, 0.1f, 0.12f)), new Vector3(0f, 0f, 0.8f), new Vector3(0.8f, 0.1f, 0.8f), bike.Transform, Rotations.Euler(0f, 0f, 90f));
        Add("Rear Wheel", Meshes.Cylinder, new Material("Tyre", new PColor(0.1f, 0.1f, 0.12f)), new Vector3(0f, 0f, -0.8f), new Vector3(0.8f, 0.1f, 0.8f), bike.Transform, Rotations.Euler(0f, 0f, 90f));
        Add("Helmet", Meshes.Sphere, new Material("Helmet", new PColor(1f, 0.85f, 0.1f)), new Vector3(0f, 1.1f, -0.1f), new Vector3(0.45f), bike.Transform);

        // A glowing booster pad and a yellow-and-black pole.
        var glow = new Material("Booster", new PColor(0.1f, 0.6f, 1f));
        glow.EmissionColor = new PColor(0.1f, 0.45f, 0.9f);
        glow.EnableKeyword(Material.k_EmissionKeyword);
        Add("Booster", Meshes.Cube, glow, new Vector3(1.5f, 0.05f, 8f), new Vector3(1.6f, 0.08f, 2.4f));

        // A pad whose vertex colours change every frame: the GPU copy is refreshed in place, not re-created.
        var pad = new GameObject("Pulsing Pad");
        pad.Transform.Position = new Vector3(-1.5f, 0.04f, 5f);
        pad.Transform.LocalScale = new Vector3(1.2f, 0.06f, 1.2f);
        // VertexPulse writes colours into the mesh itself, and Meshes.Cube is also used by the
        // bike body, the booster and the poles. The clone keeps the pulse to this pad.
        pad.AddComponent<MeshFilter>().SharedMesh = Meshes.Cube.Clone("Pulsing Pad");
        pad.AddComponent<MeshRenderer>().SharedMaterial = new Material("Pad");
        pad.AddComponent<VertexPulse>();
        // Six boxes of height 0.5 are centred at 0.25, 0.75 and so on up to 2.75, so they stack
        // without gaps from the ground to a height of 3.
        for (int i = 0; i < 6; i++)
        {
            Add("Pole", Meshes.Cube, new Material("Pole", i % 2 == 0 ? new PColor(1f, 0.85f, 0.05f) : new PColor(0.08f, 0.08f, 0.08f)), new Vector3(-4.2f, 0.25f + (i * 0.5f), 12f), new Vector3(0.3f, 0.5f, 0.3f));
        }

        for (int i = 0; i < 8; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            // Trees alternate sides, and i % 3 places them 9, 12 or 15 units from the centre line.
            // For i = 4 that is the left side, x = -12, z = 54.
            Add("Tree", Meshes.Cone, new Material("Leaves", new PColor(0.15f, 0.5f, 0.22f)), new Vector3(side * (9f + (i % 3 * 3f)), 0f, 6f + (i * 12f)), new Vector3(2.5f, 5f, 2.5f));
        }

        // A line along the road's right edge and a trail behind a moving ball.
        var edge = new GameObject("Edge Line");
        LineRenderer line = edge.AddComponent<LineRenderer>();
        line.StartWidth = 0.25f;
        line.EndWidth = 0.25f;
        line.StartColor = new PColor(1f, 0.3f, 0.3f);
        line.EndColor = PColor.White;
        line.SetPositions([new Vector3(3.3f, 0.1f, -2f), new Vector3(3.3f, 0.1f, 6f), new Vector3(3.8f, 0.1f, 14f), new Vector3(4.8f, 0.1f, 22f)]);

        var ball = new GameObject("Ball");
        // Orbit sets the position every frame, so none is given here.
        ball.AddComponent<Orbit>();
        // The mesh sits in a child so that its 0.35 scale does not apply to the ball object, which
        // carries the trail.
        Add("Ball Mesh", Meshes.Sphere, new Material("Ball", new PColor(0.95f, 0.95f, 1f)), Vector3.Zero, new Vector3(0.35f), ball.Transform);
        TrailRenderer trail = ball.AddComponent<TrailRenderer>();
        trail.Time = 0.8f;
        trail.StartWidth = 0.3f;
        trail.StartColor = new PColor(1f, 0.8f, 0.2f);
        // Alpha 0 at the end makes the tail fade out instead of stopping at a hard edge.
        trail.EndColor = new PColor(1f, 0.3f, 0.1f, 0f);

        var dust = new GameObject("Dust");
        dust.Transform.Position = new Vector3(0f, 0.2f, -1f);
        ParticleSystem particles = dust.AddComponent<ParticleSystem>();
        particles.StartLifetime = new FloatRange(0.6f, 1.2f);
        particles.StartSpeed = new FloatRange(1f, 2.5f);
        particles.StartSize = new FloatRange(0.3f, 0.7f);
        particles.StartColor = new ColorRange(new PColor(0.85f, 0.78f, 0.65f, 0.9f), new PColor(1f, 0.95f, 0.85f, 0.7f));
        // With lifetimes of 0.6 to 1.2 seconds, this rate keeps roughly 18 to 36 particles alive.
        particles.RateOverTime = 30f;
        particles.SimulationSpace = eParticleSpace.World;
        particles.ColorOverLifetimeEnabled = true;
        dust.AddComponent<ParticleSystemRenderer>();

        // Engine hum whose pitch follows the spin, and a haptic bump every two seconds.
        AudioSource engine = bike.AddComponent<AudioSource>();
        engine.Clip = ClipSynth.EngineLoop();
        engine.Loop = true;
        engine.Volume = 0.3f;
        engine.PlayOnAwake = true;
        // Bumps finds its AudioSource with GetComponent in Start, so it must sit on the same
        // object as the engine source above.
        bike.AddComponent<Bumps>().Coin = ClipSynth.Coin();

        // A name plate over the rider: a world-space canvas.
        RectTransform plate = RectTransform.Create("Name Plate", bike.Transform);
        plate.GameObject.AddComponent<Canvas>().RenderMode = eRenderMode.WorldSpace;
        plate.SizeDelta = new Vector2(300f, 90f);
        plate.LocalPosition = new Vector3(0f, 2f, 0f);
        // The plate is laid out in canvas units and scaled down to the world: 300 by 90 becomes
        // 1.8 by 0.54 units. Text size and layout can then use ordinary UI numbers.
        plate.LocalScale = new Vector3(0.006f);
        plate.GameObject.AddComponent<Platform.Image>().Color = new PColor(0.9f, 0.15f, 0.12f, 0.85f);
        RectTransform plateText = RectTransform.Create("Name", plate);
        plateText.SizeDelta = new Vector2(300f, 90f);
        Text name = plateText.GameObject.AddComponent<Text>();
        name.Content = "YOU";
        name.FontSize = 64f;
        name.Alignment = eTextAlignment.MiddleCenter;

        // Coins bursting up as spinning meshes.
        var coins = new GameObject("Coins");
        coins.Transform.Position = new Vector3(1.5f, 0.3f, 8f);
        ParticleSystem burst = coins.AddComponent<ParticleSystem>();
        burst.StartLifetime = 1.2f;
        burst.StartSpeed = new FloatRange(3f, 5f);
        // Separate sizes per axis are what flatten the cylinder mesh into a coin, 0.5 wide and
        // 0.08 thick.
        burst.StartSize3D = true;
        burst.StartSizeX = 0.5f;
        burst.StartSizeY = 0.08f;
        burst.StartSizeZ = 0.5f;
        burst.StartRotation = new FloatRange(0f, 360f);
        burst.GravityModifier = 1f;
        // At 8 per second and a fixed lifetime of 1.2 seconds, about ten coins are in the air at
        // once.
        burst.RateOverTime = 8f;
        burst.ShapeAngle = 15f;
        burst.ShapeRadius = 0.3f;
        burst.SimulationSpace = eParticleSpace.World;
        ParticleSystemRenderer coinRenderer = coins.AddComponent<ParticleSystemRenderer>();
        coinRenderer.RenderMode = eParticleRenderMode.Mesh;
        coinRenderer.Mesh = Meshes.Cylinder;
        var gold = new Material("Gold", new PColor(1f, 0.8f, 0.15f));
        gold.EmissionColor = new PColor(0.25f, 0.18f, 0f);
        gold.EnableKeyword(Material.k_EmissionKeyword);
        coinRenderer.SharedMaterial = gold;

        var sign = new GameObject("Sign");
        sign.Transform.Position = new Vector3(-5f, 2f, 18f);
        SpriteRenderer sprite = sign.AddComponent<SpriteRenderer>();
        sprite.Sprite = new Sprite("Checker", Checker(64, 8));
    }

    private static void BuildCanvas()
    {
        RectTransform root = RectTransform.Create("Demo Canvas");
        Canvas canvas = root.GameObject.AddComponent<Canvas>();
        canvas.SortingOrder = 1;
        CanvasScaler scaler = root.GameObject.AddComponent<CanvasScaler>();
        // The positions and sizes passed to Element below are laid out for this 1080 by 1920
        // design, so changing it shifts the whole canvas.
        scaler.ReferenceResolution = new Vector2(1080f, 1920f);
        scaler.MatchWidthOrHeight = 0.5f;

        RectTransform titleRect = Element("Title", root, new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(1000f, 180f));
        Text title = titleRect.GameObject.AddComponent<Text>();
        title.Content = "Quendral <size=140%><color=#FFE14D>Moto</color></size>";
        // The size and color tags in the content need rich text. The 140% is relative to FontSize,
        // so that word is drawn at about 134.
        title.RichText = true;
        title.FontSize = 96f;
        title.Alignment = eTextAlignment.MiddleCenter;
        title.OutlineColor = new PColor(0.05f, 0.08f, 0.2f, 1f);
        title.OutlineWidth = 5f;
        title.SetGradient(PColor.White, new PColor(0.75f, 0.85f, 1f));

        RectTransform barBack = Element("Progress Back", root, new Vector2(0.5f, 1f), new Vector2(0f, -300f), new Vector2(760f, 36f));
        barBack.GameObject.AddComponent<Platform.Image>().Color = new PColor(0f, 0f, 0f, 0.45f);
        // The fill is centred in its back and has the same size, so a full bar covers the back
        // exactly. Change both sizes together.
        RectTransform barFill = Element("Progress Fill", barBack, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760f, 36f));
        Platform.Image fill = barFill.GameObject.AddComponent<Platform.Image>();
        fill.Color = new PColor(0.35f, 0.85f, 0.3f);
        fill.Type = eImageType.Filled;
        fill.FillMethod = eFillMethod.Horizontal;
        barFill.GameObject.AddComponent<FillCycle>().Image = fill;

        RectTransform groupRect = Element("Fading Group", root, new Vector2(0.5f, 0f), new Vector2(0f, 260f), new Vector2(640f, 170f));
        CanvasGroup group = groupRect.GameObject.AddComponent<CanvasGroup>();
        // The group sits on the parent of the button, so one alpha fades the button and its label
        // together.
        groupRect.GameObject.AddComponent<Pulse>().Group = group;
        RectTransform buttonRect = Element("Start Button", groupRect, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640f, 170f));
        Platform.Image buttonImage = buttonRect.GameObject.AddComponent<Platform.Image>();
        // The 24 pixel borders leave a 16 pixel middle in the 64 pixel sprite. Slicing stretches
        // only that middle across the 640 unit button, so the corners stay round. The sprite is
        // white so that Color alone sets the tint.
        buttonImage.Sprite = RoundedSprite(64, 24);
        buttonImage.Type = eImageType.Sliced;
        buttonImage.Color = new PColor(0.25f, 0.78f, 0.3f);
        buttonRect.GameObject.AddComponent<Button>();
        RectTransform labelRect = Element("Label", buttonRect, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 150f));
        Text label = labelRect.GameObject.AddComponent<Text>();
        label.Content = "TAP TO START";
        label.FontSize = 72f;
        label.Alignment = eTextAlignment.MiddleCenter;
        label.OutlineColor = new PColor(0f, 0.25f, 0.05f);
        label.OutlineWidth = 3f;

        RectTransform ringRect = Element("Timer Ring", root, new Vector2(1f, 1f), new Vector2(-110f, -460f), new Vector2(140f, 140f));
        Platform.Image ring = ringRect.GameObject.AddComponent<Platform.Image>();
        ring.Color = new PColor(1f, 0.8f, 0.1f);
        ring.Type = eImageType.Filled;
        ring.FillMethod = eFillMethod.Radial360;
        // The ring and the progress bar both take their fill from the same clock, so they stay in
        // step.
        ringRect.GameObject.AddComponent<FillCycle>().Image = ring;
    }

    /// <summary>
    /// Places an element at a fixed point of its parent. Both anchors are the same point, so i_Size
    /// is the element's actual size rather than an addition to a stretched one. The position is an
    /// offset from that point: anchor (1, 1) with (-110, -460) lies inside the top right corner.
    /// </summary>
    private static RectTransform Element(string i_Name, RectTransform i_Parent, Vector2 i_Anchor, Vector2 i_Position, Vector2 i_Size)
    {
        RectTransform rect = RectTransform.Create(i_Name, i_Parent);
        rect.AnchorMin = i_Anchor;
        rect.AnchorMax = i_Anchor;
        rect.AnchoredPosition = i_Position;
        rect.SizeDelta = i_Size;
        return rect;
    }

    /// <summary>
    /// Creates a mesh object whose position, rotation and scale are relative to i_Parent. Without a
    /// parent they are world values.
    /// </summary>
    private static void Add(string i_Name, Mesh i_Mesh, Material i_Material, Vector3 i_Position, Vector3 i_Scale, Platform.Transform? i_Parent = null, Quaternion? i_Rotation = null)
    {
        var go = new GameObject(i_Name, i_Parent);
        go.Transform.LocalPosition = i_Position;
        // A default Quaternion is all zeros, which is not a valid rotation, so an omitted rotation
        // arrives as null and becomes identity here.
        go.Transform.LocalRotation = i_Rotation ?? Quaternion.Identity;
        go.Transform.LocalScale = i_Scale;
        go.AddComponent<MeshFilter>().SharedMesh = i_Mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = i_Material;
    }

    private static Texture Checker(int i_Size, int i_Cells)
    {
        var texture = new Texture("Checker", i_Size, i_Size);
        // Integer division gives the cell width in pixels, 8 for 64 pixels and 8 cells. There must
        // be no more cells than pixels, or the width becomes 0 and the divisions below throw.
        int cell = i_Size / i_Cells;
        for (int y = 0; y < i_Size; y++)
        {
            for (int x = 0; x < i_Size; x++)
            {
                // Pixels whose column and row cells add up to an even number are white. Pixel (8,
                // 0) is in cell (1, 0), sum 1, so it is black.
                texture.SetPixel(x, y, ((x / cell) + (y / cell)) % 2 == 0 ? PColor.White : PColor.Black);
            }
        }

        texture.Apply();
        return texture;
    }

    /// <summary>A white rounded rectangle with its corners as nine-slice borders.</summary>
    private static Sprite RoundedSprite(int i_Size, int i_Radius)
    {
        var texture = new Texture("Rounded", i_Size, i_Size);
        for (int y = 0; y < i_Size; y++)
        {
            for (int x = 0; x < i_Size; x++)
            {
                // Measures how far the pixel's centre lies beyond the straight middle part, on
                // either side. With size 64 and radius 24, x = 0 and x = 63 both give 23.5, and x
                // from 24 to 39 gives 0.
                float dx = MathF.Max(MathF.Max(i_Radius - x - 0.5f, x + 0.5f - (i_Size - i_Radius)), 0f);
                float dy = MathF.Max(MathF.Max(i_Radius - y - 0.5f, y + 0.5f - (i_Size - i_Radius)), 0f);
                // Distance from the corner's centre becomes coverage with a ramp one pixel wide:
                // 23.5 or less is opaque, 24 is half, 24.5 or more is clear. On a straight side
                // only one of dx and dy is non-zero and at most 23.5, so the side stays opaque.
                float alpha = Maths.Clamp01(i_Radius - MathF.Sqrt((dx * dx) + (dy * dy)) + 0.5f);
                texture.SetPixel(x, y, PColor.White.WithAlpha(alpha));
            }
        }

        texture.Apply();
        // The border equals the radius on all four sides, so each rounded corner lies wholly in a
        // part that slicing does not stretch.
        return new Sprite("Rounded", texture) { Border = new Vector4(i_Radius) };
    }
}

/// <summary>Turns its object around Y.</summary>
internal sealed class Spin : Behaviour
{
    public float DegreesPerSecond { get; set; } = 45f;

    /// <summary>
    /// Scaling by the frame time keeps the speed independent of the frame rate. At 40 degrees per
    /// second a full turn takes 9 seconds.
    /// </summary>
    protected internal override void Update() => Transform.Rotate(new Vector3(0f, DegreesPerSecond * Platform.Time.DeltaTime, 0f));
}

/// <summary>Circles the bike, so its trail draws a ring.</summary>
internal sealed class Orbit : Behaviour
{
    protected internal override void Update()
    {
        float a = Platform.Time.Now * 2f;
        // The position is computed afresh from the clock, so no error builds up over frames. The
        // circle is centred on the world's origin, where the bike stands, rather than following
        // the bike. One lap takes about 3.14 seconds, and the height swings between 0.9 and 1.5
        // twice per lap.
        Transform.Position = new Vector3(MathF.Cos(a) * 2.5f, 1.2f + (MathF.Sin(a * 2f) * 0.3f), MathF.Sin(a) * 2.5f);
    }
}

/// <summary>Sweeps an image's fill amount from empty to full every three seconds.</summary>
internal sealed class FillCycle : Behaviour
{
    public Platform.Image? Image { get; set; }

    protected internal override void Update()
    {
        if (Image is not null)
        {
            // The fill runs from 0.15 to just under 1 and then jumps back. Halfway, at 1.5
            // seconds, it is 0.575.
            Image.FillAmount = 0.15f + (0.85f * Maths.Repeat(Platform.Time.Now / 3f, 1f));
        }
    }
}

/// <summary>Fades a canvas group in and out.</summary>
internal sealed class Pulse : Behaviour
{
    public CanvasGroup? Group { get; set; }

    protected internal override void Update()
    {
        if (Group is not null)
        {
            // The cosine keeps alpha between 0.2 and 1, so the group never vanishes completely.
            // One fade out and in takes about 2.1 seconds.
            Group.Alpha = 0.6f + (0.4f * MathF.Cos(Platform.Time.Now * 3f));
        }
    }
}

/// <summary>Every two seconds: a coin sound and a light haptic impact (the host shakes the camera and ticks).</summary>
internal sealed class Bumps : Behaviour
{
    private AudioSource? m_Source;

    public AudioClip? Coin { get; set; }

    protected internal override void Start()
    {
        // Without an AudioSource on the object this stays null, and Bump then gives only the
        // haptic.
        m_Source = GetComponent<AudioSource>();
        // The first bump comes after 1 second and the next ones at 3, 5 and so on.
        InvokeRepeating(Bump, 1f, 2f);
    }

    private void Bump()
    {
        m_Source?.PlayOneShot(Coin, 0.6f);
        // HapticFeedback rates this pattern at strength 0.55, which makes a shake of about 0.17
        // seconds.
        Haptics.Play(eHapticPattern.MediumImpact);
    }
}

/// <summary>Recolours its mesh's vertices every frame (in place, then marks the mesh changed).</summary>
internal sealed class VertexPulse : Behaviour
{
    private Mesh? m_Mesh;

    protected internal override void Start()
    {
        // The mesh is looked up once, so one assigned to the filter after Start is not picked up.
        // With no filter or mesh, Update does nothing.
        m_Mesh = GetComponent<MeshFilter>()?.SharedMesh;
        // Update fills one colour per vertex, so a colour array of any other length, such as an
        // empty one, is replaced by one that fits.
        if (m_Mesh is not null && m_Mesh.Colors.Length != m_Mesh.VertexCount)
        {
            m_Mesh.Colors = new PColor[m_Mesh.VertexCount];
        }
    }

    protected internal override void Update()
    {
        if (m_Mesh is null)
        {
            return;
        }

        // The loop writes into this array and never assigns it back, so the effect relies on
        // Colors handing out the mesh's own array.
        PColor[] colors = m_Mesh.Colors;
        float t = Platform.Time.Now;
        for (int i = 0; i < colors.Length; i++)
        {
            // The wave stays between 0 and 1, which takes green from 0.3 to 0.9. The index shifts
            // the phase by 0.3 per vertex, so neighbouring vertices differ and the pattern repeats
            // after about 21.
            float wave = 0.5f + (0.5f * MathF.Sin((t * 4f) + (i * 0.3f)));
            colors[i] = new PColor(1f, 0.3f + (0.6f * wave), 0.1f);
        }

        // Writing array elements does not go through a setter of the mesh, so the change has to be
        // announced, and only after all the colours are written.
        m_Mesh.MarkChanged();
    }
}
