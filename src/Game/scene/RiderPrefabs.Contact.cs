using System.Numerics;

public static partial class RiderPrefabs
{
    /// <summary>Upward launch of a thrown rider's body parts, per unit of mass.</summary>
    public const float k_ThrowUp = 6f;

    /// <summary>Away-and-up launch of a thrown rider's body parts, per unit of mass.</summary>
    public const float k_ThrowForward = 4f;

    /// <summary>Tumbling torque of a thrown rider's body parts, per unit of mass.</summary>
    public const float k_ThrowTorque = 0.01f;

    private static readonly Color[] s_EmojiColors =
    [
        new(1f, 0.85f, 0.1f, 1f),
        new(1f, 0.3f, 0.25f, 1f),
        new(0.35f, 0.75f, 1f, 1f),
    ];

    private static readonly Color[] s_SkinColors =
    [
        new(0.97f, 0.97f, 0.97f, 1f),
        new(0.1f, 0.1f, 0.12f, 1f),
        new(0.95f, 0.75f, 0.1f, 1f),
    ];

    static partial void AddContactRules(GameObject i_Root, bool i_IsPlayer) => AddContactComponents(i_Root);

    static partial void AddComputerRider(GameObject i_Root, RiderData i_Data, int i_Index) => AddComputerComponents(i_Root, i_Data, i_Index);

    /// <summary>
    /// What every rider carries for contacts: the fall rules with the rider's launch strengths (they switch the
    /// body's riding animation and limb placement off and on) and the rider-to-rider hit rules.
    /// </summary>
    public static void AddContactComponents(GameObject i_Root)
    {
        CharacterHealth health = i_Root.AddComponent<CharacterHealth>();
        health.m_AddForceUp = k_ThrowUp;
        health.m_AddForceForward = k_ThrowForward;
        health.m_RelativeTorqueForce = k_ThrowTorque;
        i_Root.AddComponent<CharacterAttack>();
    }

    /// <summary>
    /// A computer rider's movement in its lane, its knock-out emojis and appearance puff, and its alternative looks
    /// (helmet finishes) of which one is chosen per level.
    /// </summary>
    public static CharacterMovement AddComputerComponents(GameObject i_Root, RiderData i_Data, int i_Index)
    {
        CharacterMovement movement = i_Root.AddComponent<CharacterMovement>();
        movement.m_XOffset = i_Data.Lane;
        AddBikeMain(i_Root);

        var effects = new GameObject("Effects", i_Root.Transform);
        var emojis = new ParticleSystem[s_EmojiColors.Length];
        for (int i = 0; i < emojis.Length; i++)
        {
            emojis[i] = Burst(effects.Transform, $"Emoji {i + 1}", new Vector3(0f, 2.6f, 0f), s_EmojiColors[i], 8, 0.35f, 3f, eParticleShape.Hemisphere);
        }

        movement.m_Emojis = emojis;
        movement.m_BikeApear = Burst(effects.Transform, "Appear", new Vector3(0f, 0.2f, 0f), new Color(0.92f, 0.92f, 0.88f, 0.8f), 24, 0.6f, 4f, eParticleShape.Sphere);

        Enemy enemy = i_Root.AddComponent<Enemy>();
        enemy.m_AllSkins = BuildSkins(i_Root, i_Index);
        return movement;
    }

    /// <summary>
    /// Puts the bike model under a holder at the bike's centre whose rest pose is local Euler zero in the lean pivot's
    /// axes (local X is the rider's up), so that a knock can spin the whole bike and rider about the vertical.
    /// </summary>
    private static void AddBikeMain(GameObject i_Root)
    {
        GameObject? bike = i_Root.FindDeep(k_BikeName);
        Transform? holderParent = bike?.Transform.Parent;
        if (bike is null || holderParent is null)
        {
            return;
        }

        var holder = new GameObject(CharacterMovement.k_BikeMainName, holderParent);
        holder.Transform.LocalPosition = bike.Transform.LocalPosition;
        holder.Transform.SiblingIndex = bike.Transform.SiblingIndex;
        bike.Transform.SetParent(holder.Transform, true);
    }

    /// <summary>Alternative helmet finishes on the rider's head (or on the lean pivot when the rider has no head part).</summary>
    private static GameObject[] BuildSkins(GameObject i_Root, int i_Index)
    {
        Transform? holder = i_Root.FindDeep("Head")?.Transform;
        if (holder is null)
        {
            if (i_Root.Transform.ChildCount == 0)
            {
                return [];
            }

            holder = i_Root.Transform.GetChild(0);
        }

        var skins = new GameObject[s_SkinColors.Length];
        for (int i = 0; i < skins.Length; i++)
        {
            var skin = new GameObject($"Skin {i + 1}", holder);
            Color stripe = s_SkinColors[(i + i_Index) % s_SkinColors.Length];
            var visor = new GameObject("Visor", skin.Transform);
            visor.Transform.LocalPosition = new Vector3(0f, 0.02f, 0.17f);
            visor.Transform.LocalScale = new Vector3(0.26f, 0.1f, 0.06f);
            visor.AddComponent<MeshFilter>().SharedMesh = Meshes.Cube;
            visor.AddComponent<MeshRenderer>().SharedMaterial = new Material("Visor", i == 1 ? new Color(0.85f, 0.55f, 0.1f, 1f) : new Color(0.12f, 0.14f, 0.2f, 1f));
            var crest = new GameObject("Stripe", skin.Transform);
            crest.Transform.LocalPosition = new Vector3(0f, 0.17f, 0f);
            crest.Transform.LocalScale = new Vector3(0.06f, 0.04f, 0.34f);
            crest.AddComponent<MeshFilter>().SharedMesh = Meshes.Cube;
            crest.AddComponent<MeshRenderer>().SharedMaterial = new Material("Helmet Stripe", stripe);
            skin.SetActive(i == 0);
            skins[i] = skin;
        }

        return skins;
    }

    private static ParticleSystem Burst(Transform i_Parent, string i_Name, Vector3 i_LocalPosition, Color i_Color, int i_Count, float i_Size, float i_Speed, eParticleShape i_Shape)
    {
        var node = new GameObject(i_Name, i_Parent);
        node.Transform.LocalPosition = i_LocalPosition;
        ParticleSystem system = node.AddComponent<ParticleSystem>();
        system.PlayOnAwake = false;
        system.Loop = false;
        system.Duration = 0.8f;
        system.StartLifetime = new FloatRange(0.5f, 0.9f);
        system.StartSpeed = new FloatRange(i_Speed * 0.5f, i_Speed);
        system.StartSize = new FloatRange(i_Size * 0.6f, i_Size);
        system.StartColor = i_Color;
        system.RateOverTime = 0f;
        system.Shape = i_Shape;
        system.ShapeRadius = 0.3f;
        system.SimulationSpace = eParticleSpace.World;
        system.SetBursts([new ParticleBurst(0f, i_Count)]);
        node.AddComponent<ParticleSystemRenderer>();
        return system;
    }
}
