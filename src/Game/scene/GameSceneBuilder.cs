/// <summary>
/// Assembles the game scene the way an editor would have authored it: the registry object with the managers as
/// its children, the levels, the riders, the cameras, the canvases with the HUD and the menu screens. Each
/// subsystem adds its own objects in its own file by implementing one of the partial steps below; the steps run
/// in the order written here, all inside one <see cref="SceneAssembly"/>, so every component's <c>SetRefs</c>
/// runs after the whole scene exists and only then does anything wake.
/// </summary>
public static partial class GameSceneBuilder
{
    /// <summary>Name of the game scene (the boot loader loads it by this name).</summary>
    public const string k_GameSceneName = "Game";

    /// <summary>Builds the game scene; the caller loads it into the loop.</summary>
    public static Scene BuildGame()
    {
        var scene = new Scene(k_GameSceneName);
        using (var assembly = new SceneAssembly(scene))
        {
            var context = new SceneContext(scene);
            BuildManagers(context);
            BuildWorld(context);
            BuildLevels(context);
            BuildRiders(context);
            BuildCameras(context);
            BuildCanvases(context);
            BuildHud(context);
            BuildScreens(context);
            BuildEconomy(context);
            BuildAds(context);
            BuildServices(context);
            BuildDebug(context);
        }

        return scene;
    }

    /// <summary>The registry and the managers below it (storage, remote settings, game manager, level manager, sound, haptics, pools, input...).</summary>
    static partial void BuildManagers(SceneContext i_Context);

    /// <summary>Light, sky, fog and ground that every level shares.</summary>
    static partial void BuildWorld(SceneContext i_Context);

    /// <summary>Every level object of the content folder, inactive.</summary>
    static partial void BuildLevels(SceneContext i_Context);

    /// <summary>The player's rider and the computer riders.</summary>
    static partial void BuildRiders(SceneContext i_Context);

    /// <summary>The main camera, its brain and the virtual cameras.</summary>
    static partial void BuildCameras(SceneContext i_Context);

    /// <summary>The screen canvases (HUD, menus, overlays) and the event system's roots.</summary>
    static partial void BuildCanvases(SceneContext i_Context);

    static partial void BuildHud(SceneContext i_Context);

    static partial void BuildScreens(SceneContext i_Context);

    /// <summary>Coin counter, flying coins and earn messages.</summary>
    static partial void BuildEconomy(SceneContext i_Context);

    /// <summary>Ads manager, mediation adapters, banner area, dummy adverts, cross-promotion.</summary>
    static partial void BuildAds(SceneContext i_Context);

    /// <summary>Analytics, rate-us popup, decoration animators and other support services.</summary>
    static partial void BuildServices(SceneContext i_Context);

    /// <summary>Development tools (only in development builds).</summary>
    static partial void BuildDebug(SceneContext i_Context);

    /// <summary>
    /// Called by the levels step for each level once its track exists: adds the level's train crossings, roadside
    /// props and obstacles (with their physics and the components that make them throw riders).
    /// </summary>
    static partial void BuildLevelFurniture(GameObject i_LevelRoot, LevelData i_Data, SplineComponent i_Track, SceneContext i_Context);
}

/// <summary>What the scene builder steps share while the game scene is assembled.</summary>
public sealed class SceneContext(Scene i_Scene)
{
    private readonly Dictionary<string, GameObject> m_Named = new(StringComparer.Ordinal);

    public Scene Scene { get; } = i_Scene;

    /// <summary>The registry object (created by the managers step).</summary>
    public GameObject? Registry { get; set; }

    /// <summary>Objects that one step creates and a later step hangs things under, by a well-known name ("HUD Canvas", "Menu Canvas", "Main Camera", ...).</summary>
    public void Register(string i_Name, GameObject i_Object) => m_Named[i_Name] = i_Object;

    public GameObject? Get(string i_Name) => m_Named.TryGetValue(i_Name, out GameObject? found) ? found : null;

    /// <summary>Adds a manager as a child of the registry object, on an object of the given name.</summary>
    public T AddManager<T>(string i_ObjectName)
        where T : Component, new()
    {
        GameObject registry = Registry ?? throw new InvalidOperationException("The registry object must be built before the managers under it.");
        var child = new GameObject(i_ObjectName, registry.Transform);
        return child.AddComponent<T>();
    }
}
