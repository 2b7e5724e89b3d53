using System.Numerics;

/// <summary>The screen canvases of the game scene: the HUD, the menu screens above it and the overlays on top.</summary>
public static partial class GameSceneBuilder
{
    public const string k_HudCanvasName = "HUD Canvas";
    public const string k_MenuCanvasName = "Menu Canvas";
    public const string k_OverlayCanvasName = "Overlay Canvas";

    /// <summary>The object under the menu canvas that holds every screen, with the screen table.</summary>
    public const string k_MenuScreensName = "Menu Screens";

    public const int k_HudCanvasOrder = 0;
    public const int k_MenuCanvasOrder = 10;

    /// <summary>Canvas reference size: the portrait phone the layouts are authored for.</summary>
    public static readonly Vector2 CanvasReferenceResolution = new(1080f, 1920f);

    /// <summary>
    /// "HUD Canvas", "Menu Canvas" (with "Menu Screens" and its <see cref="MenuScreensRefs"/>) and "Overlay Canvas",
    /// each a screen canvas scaled from the portrait reference size, registered under its name. The event system
    /// belongs to the loop, so no root object is needed for it.
    /// </summary>
    static partial void BuildCanvases(SceneContext i_Context)
    {
        _ = GetOrCreateCanvas(i_Context, k_HudCanvasName, k_HudCanvasOrder);
        _ = GetOrCreateMenuScreens(i_Context);
        _ = GetOrCreateCanvas(i_Context, k_OverlayCanvasName, k_OverlayCanvasOrder);
    }

    /// <summary>The registered canvas of the name, or a new screen canvas of that name and sorting order (registered).</summary>
    internal static GameObject GetOrCreateCanvas(SceneContext i_Context, string i_Name, int i_SortingOrder)
    {
        GameObject? existing = i_Context.Get(i_Name);
        if (existing is not null)
        {
            return existing;
        }

        RectTransform rect = RectTransform.Create(i_Name);
        Canvas canvas = rect.GameObject.AddComponent<Canvas>();
        canvas.RenderMode = eRenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = i_SortingOrder;
        CanvasScaler scaler = rect.GameObject.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = eCanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = CanvasReferenceResolution;
        scaler.ScreenMatchMode = eScreenMatchMode.MatchWidthOrHeight;
        scaler.MatchWidthOrHeight = 0.5f;
        i_Context.Register(i_Name, rect.GameObject);
        return rect.GameObject;
    }

    /// <summary>The registered "Menu Screens" object, or a new one (with its menu canvas when that is missing too).</summary>
    internal static MenuScreensRefs GetOrCreateMenuScreens(SceneContext i_Context)
    {
        GameObject? existing = i_Context.Get(k_MenuScreensName);
        if (existing?.GetComponent<MenuScreensRefs>() is { } found)
        {
            return found;
        }

        GameObject canvas = GetOrCreateCanvas(i_Context, k_MenuCanvasName, k_MenuCanvasOrder);
        RectTransform screens = RectTransform.Create(k_MenuScreensName, canvas.Transform);
        screens.Stretch();
        MenuScreensRefs refs = screens.GameObject.AddComponent<MenuScreensRefs>();
        i_Context.Register(k_MenuScreensName, screens.GameObject);
        return refs;
    }
}
