using System.Numerics;

/// <summary>
/// The plate above a rider with its name and flag. It always faces the main camera and shows its visual (first
/// child) exactly while the rider's body (the first child of the plate's parent) is shown.
/// </summary>
public class CharacterNamePlate : Behaviour
{
    public const string k_NameObject = "Name";
    public const string k_FlagObject = "Flag";

    /// <summary>This plate belongs to the player.</summary>
    public bool m_IsPlayer;

    /// <summary>The name shown for the player.</summary>
    public string m_PlayerName = "You";

    /// <summary>The shown name.</summary>
    public new Text? Name;

    /// <summary>The shown flag.</summary>
    public SpriteRenderer? m_Flag;

    private string m_ShownName = "";

    /// <summary>The name currently shown.</summary>
    public string GetName => Name?.Content ?? m_ShownName;

    public override void SetRefs()
    {
        base.SetRefs();
        Name ??= GameObject.FindDeep(k_NameObject)?.GetComponent<Text>();
        m_Flag ??= GameObject.FindDeep(k_FlagObject)?.GetComponent<SpriteRenderer>();
    }

    protected internal override void OnEnable()
    {
        GameManagerBase.OnLevelLoaded += OnLevelLoaded;
        OnLevelLoaded();
    }

    protected internal override void OnDisable() => GameManagerBase.OnLevelLoaded -= OnLevelLoaded;

    /// <summary>Picks the name (the player's own, otherwise a random one of the list) and a random flag.</summary>
    public void OnLevelLoaded()
    {
        GamePlayVariablesEditor gameplay = GameConfig.Instance.GamePlay;
        RandomService? random = GameLoop.Current?.Random;
        if (m_IsPlayer)
        {
            m_ShownName = m_PlayerName;
        }
        else if (gameplay.Names.Length > 0)
        {
            m_ShownName = gameplay.Names[random?.Range(0, gameplay.Names.Length) ?? 0];
        }

        if (Name is not null)
        {
            Name.Content = m_ShownName;
        }

        if (m_Flag is not null && gameplay.Flags.Length > 0)
        {
            m_Flag.Sprite = gameplay.Flags[random?.Range(0, gameplay.Flags.Length) ?? 0];
        }
    }

    protected internal override void LateUpdate()
    {
        Camera? camera = CameraManager.IsInstanceNull ? Camera.Main : CameraManager.Instance.MainCamera ?? Camera.Main;
        if (camera is not null)
        {
            Vector3 toCamera = camera.Transform.Position - Transform.Position;
            if (toCamera.LengthSquared() > 1e-8f)
            {
                Transform.Rotation = Rotations.LookRotation(toCamera, Vectors.Up);
            }
        }

        Transform? parent = Transform.Parent;
        if (Transform.ChildCount > 0 && parent is not null && parent.ChildCount > 0)
        {
            bool shown = parent.GetChild(0).GameObject.ActiveSelf;
            GameObject plate = Transform.GetChild(0).GameObject;
            if (plate.ActiveSelf != shown)
            {
                plate.SetActive(shown);
            }
        }
    }
}
