/*
 * Builds the opening screen in code and returns it as a scene for the game loop to load.
 * GameEntry.Boot registers the game scene's builder before loading the result, because the loader
 * is told only the name of the scene to bring in. Build creates the canvas and artwork, then the
 * progress slider, and last the Loader, which receives both the slider and that name.
 */
using System.Numerics;

/// <summary>
/// The boot scene: a plain screen with the game's title and a progress bar, and the <see cref="Loader"/> that
/// builds the game scene in the background and switches to it once the bar is full.
/// </summary>
public static class BootSceneBuilder
{
    public const string k_BootSceneName = "Boot";

    /// <summary>Builds the boot scene; its loader loads <paramref name="i_GameSceneName"/> (registered with <see cref="Loader.RegisterScene"/>).</summary>
    public static Scene Build(string i_GameSceneName = GameSceneBuilder.k_GameSceneName)
    {
        var scene = new Scene(k_BootSceneName);
        // Nothing below passes the scene on, so this scope is what ties the new objects to it;
        // create further boot objects inside it.
        using (new SceneAssembly(scene))
        {
            RectTransform root = RectTransform.Create("Boot Canvas");
            root.GameObject.AddComponent<Canvas>();
            CanvasScaler scaler = root.GameObject.AddComponent<CanvasScaler>();
            scaler.ReferenceResolution = new Vector2(1080f, 1920f);
            // At 0.5 width and height weigh equally: a 2160 by 3840 screen scales by 2 on either
            // axis.
            scaler.MatchWidthOrHeight = 0.5f;

            RectTransform background = RectTransform.Create("Background", root);
            background.Stretch();
            background.GameObject.AddComponent<Image>().Color = new Color(0.09f, 0.16f, 0.34f, 1f);

            RectTransform logo = Element("Logo", root, new Vector2(0.5f, 0.58f), Vector2.Zero, new Vector2(420f, 420f));
            logo.GameObject.AddComponent<Image>().Sprite = new Sprite("Boot Logo", SceneArt.Emblem(256));

            RectTransform title = Element("Title", root, new Vector2(0.5f, 0.4f), Vector2.Zero, new Vector2(1000f, 160f));
            Text text = title.GameObject.AddComponent<Text>();
            text.Content = Application.ProductName;
            text.FontSize = 96f;
            text.Alignment = eTextAlignment.MiddleCenter;
            text.OutlineColor = new Color(0.03f, 0.06f, 0.15f, 1f);
            text.OutlineWidth = 4f;

            RectTransform bar = Element("Loading Slider", root, new Vector2(0.5f, 0.18f), Vector2.Zero, new Vector2(760f, 40f));
            bar.GameObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.45f);
            RectTransform fillArea = RectTransform.Create("Fill Area", bar);
            fillArea.Stretch();
            RectTransform fill = RectTransform.Create("Fill", fillArea);
            fill.Stretch();
            fill.GameObject.AddComponent<Image>().Color = new Color(0.35f, 0.85f, 0.3f, 1f);
            Slider slider = bar.GameObject.AddComponent<Slider>();
            slider.FillRect = fill;
            slider.MinValue = 0f;
            slider.MaxValue = 1f;
            // The bar only shows progress, so player input is off, and the starting zero is set
            // without raising a change event.
            slider.Interactable = false;
            slider.SetValueWithoutNotify(0f);

            var loaderObject = new GameObject("Loader");
            Loader loader = loaderObject.AddComponent<Loader>();
            loader.SceneName = i_GameSceneName;
            loader.Slider = slider;
        }

        return scene;
    }

    /// <summary>
    /// Both anchors share one point, so the size delta is the element's real size. The bar's anchor
    /// of 0.18 lies 345.6 units above the bottom of a 1920-unit canvas.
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
}
