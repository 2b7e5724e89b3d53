namespace Platform;

/// <summary>
/// Alpha, interactivity and raycast blocking for a whole subtree. Groups multiply: a graphic's alpha is its own
/// times every enabled group's alpha on the way up, stopping after a group with <see cref="IgnoreParentGroups"/>.
/// A group's flags turn things off for its subtree; an inner group cannot turn back on what an outer one turned
/// off unless it ignores its parent groups.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float m_Alpha = 1f;

    public float Alpha
    {
        get => m_Alpha;
        set => m_Alpha = Maths.Clamp01(value);
    }

    /// <summary>Buttons and other selectables below accept input.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Graphics below can be hit by the pointer (false lets it pass through to what is behind).</summary>
    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    /// <summary>Product of the alphas of the enabled groups on the object and above it.</summary>
    public static float GetAlpha(Transform i_From)
    {
        float alpha = 1f;
        for (Transform? t = i_From; t is not null; t = t.Parent)
        {
            CanvasGroup? group = FindEnabled(t.GameObject);
            if (group is null)
            {
                continue;
            }

            alpha *= group.m_Alpha;
            if (group.IgnoreParentGroups)
            {
                break;
            }
        }

        return alpha;
    }

    /// <summary>False when an enabled group on the object or above it is not interactable.</summary>
    public static bool AllowsInteraction(Transform i_From)
    {
        for (Transform? t = i_From; t is not null; t = t.Parent)
        {
            CanvasGroup? group = FindEnabled(t.GameObject);
            if (group is null)
            {
                continue;
            }

            if (!group.Interactable)
            {
                return false;
            }

            if (group.IgnoreParentGroups)
            {
                break;
            }
        }

        return true;
    }

    /// <summary>False when an enabled group on the object or above it does not block raycasts.</summary>
    public static bool AllowsRaycasts(Transform i_From)
    {
        for (Transform? t = i_From; t is not null; t = t.Parent)
        {
            CanvasGroup? group = FindEnabled(t.GameObject);
            if (group is null)
            {
                continue;
            }

            if (!group.BlocksRaycasts)
            {
                return false;
            }

            if (group.IgnoreParentGroups)
            {
                break;
            }
        }

        return true;
    }

    private static CanvasGroup? FindEnabled(GameObject i_Object)
    {
        List<Component> components = i_Object.m_Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup group && group.Enabled)
            {
                return group;
            }
        }

        return null;
    }
}
