using System.Numerics;

/// <summary>What every level shares: the sun, the sky gradient, the fog and the grass that reaches the horizon.</summary>
public static partial class GameSceneBuilder
{
    /// <summary>Half the side of the shared ground square; levels stay well inside it.</summary>
    public const float k_GroundHalfSize = 4000f;

    /// <summary>The shared ground lies a little below the levels' own grass so the two never fight.</summary>
    public const float k_GroundHeight = -0.08f;

    static partial void BuildWorld(SceneContext i_Context)
    {
        // The sky and fog are process-wide settings of the renderer; the game scene sets them as it is built.
        RenderSettings.Reset();
        RenderSettings.SkyTopColor = SceneArt.Sky;
        RenderSettings.SkyHorizonColor = SceneArt.Horizon;
        RenderSettings.Fog = true;
        RenderSettings.FogColor = SceneArt.Horizon;
        RenderSettings.FogStart = 90f;
        RenderSettings.FogEnd = 420f;
        RenderSettings.AmbientColor = new Color(0.44f, 0.47f, 0.54f, 1f);

        var world = new GameObject("World");
        i_Context.Register("World", world);

        var sun = new GameObject("Sun", world.Transform);
        Light light = sun.AddComponent<Light>();
        light.Type = eLightType.Directional;
        light.Color = new Color(1f, 0.96f, 0.88f, 1f);
        light.Intensity = 0.85f;

        // Low from behind the start and to the right, so bikes riding away show a lit side and a shaded side.
        sun.Transform.Rotation = Rotations.Euler(48f, -35f, 0f);

        var ground = new GameObject("Ground", world.Transform);
        ground.Transform.Position = new Vector3(0f, k_GroundHeight, 0f);
        var builder = new MeshBuilder();
        float h = k_GroundHalfSize;
        builder.AddFlatQuad(new Vector3(-h, 0f, -h), new Vector3(-h, 0f, h), new Vector3(h, 0f, h), new Vector3(h, 0f, -h), SceneArt.Theme("meadow").Ground);
        ground.AddComponent<MeshFilter>().SharedMesh = builder.ToMesh("Ground");
        ground.AddComponent<MeshRenderer>().SharedMaterial = new Material("Ground", Color.White);
    }
}
