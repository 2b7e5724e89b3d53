namespace Platform;

/// <summary>A named template: a builder that creates a fresh object hierarchy each time it is instantiated.</summary>
public sealed class Prefab(string i_Name, Func<GameObject> i_Build)
{
    public string Name { get; } = i_Name;

    /// <summary>Builds the hierarchy without assembling it (callers normally use <see cref="Objects.Instantiate(Prefab, Transform?)"/>).</summary>
    internal GameObject Build()
    {
        GameObject root = i_Build();
        return root;
    }

    public override string ToString() => Name;
}

/// <summary>Scene-wide object operations: instantiate, destroy, find by class.</summary>
public static class Objects
{
    /// <summary>Builds a prefab, runs its authoring fill and wakes it under the parent (or as a root of the active scene).</summary>
    public static GameObject Instantiate(Prefab i_Prefab, Transform? i_Parent = null)
    {
        GameObject root;
        using (var assembly = new SceneAssembly(i_Parent?.GameObject.Scene))
        {
            root = i_Prefab.Build();
            if (i_Parent is not null)
            {
                root.Transform.SetParent(i_Parent, false);
            }
        }

        return root;
    }

    public static GameObject Instantiate(Prefab i_Prefab, System.Numerics.Vector3 i_Position, System.Numerics.Quaternion i_Rotation, Transform? i_Parent = null)
    {
        GameObject root;
        using (var assembly = new SceneAssembly(i_Parent?.GameObject.Scene))
        {
            root = i_Prefab.Build();
            if (i_Parent is not null)
            {
                root.Transform.SetParent(i_Parent, false);
            }

            root.Transform.SetPositionAndRotation(i_Position, i_Rotation);
        }

        return root;
    }

    /// <summary>Destroys the object at the end of the frame (its behaviours keep running until then).</summary>
    public static void Destroy(GameObject? i_Object)
    {
        if (i_Object is null || i_Object.m_Destroyed)
        {
            return;
        }

        GameLoop? loop = GameLoop.Current;
        if (loop is null)
        {
            DestroyImmediate(i_Object);
            return;
        }

        loop.QueueDestroy(i_Object);
    }

    /// <summary>Destroys a component at the end of the frame.</summary>
    public static void Destroy(Component? i_Component)
    {
        if (i_Component is null || i_Component.m_Destroyed)
        {
            return;
        }

        if (i_Component is Transform t)
        {
            Destroy(t.GameObject);
            return;
        }

        GameLoop? loop = GameLoop.Current;
        if (loop is null)
        {
            DestroyImmediate(i_Component);
            return;
        }

        loop.QueueDestroy(i_Component);
    }

    /// <summary>Destroys an object and everything below it now.</summary>
    public static void DestroyImmediate(GameObject i_Object)
    {
        if (GameLoop.Current is { } loop)
        {
            loop.Lifecycle.DestroyNow(i_Object);
        }
        else
        {
            Lifecycle.DestroyDetached(i_Object);
        }
    }

    public static void DestroyImmediate(Component i_Component)
    {
        if (i_Component is Transform t)
        {
            DestroyImmediate(t.GameObject);
            return;
        }

        if (GameLoop.Current is { } loop)
        {
            loop.Lifecycle.DestroyComponent(i_Component, true);
        }
        else
        {
            i_Component.m_Destroyed = true;
            i_Component.m_GameObject?.m_Components.Remove(i_Component);
        }
    }

    /// <summary>First component of the class in any loaded scene (the kept-across-scenes objects last).</summary>
    public static T? Find<T>(bool i_IncludeInactive = false)
        where T : class
    {
        GameLoop? loop = GameLoop.Current;
        if (loop is null)
        {
            return null;
        }

        return loop.ActiveScene.Find<T>(i_IncludeInactive) ?? loop.PersistentScene.Find<T>(i_IncludeInactive);
    }

    public static List<T> FindAll<T>(bool i_IncludeInactive = false)
        where T : class
    {
        var results = new List<T>();
        FindAll(results, i_IncludeInactive);
        return results;
    }

    public static void FindAll<T>(List<T> i_Results, bool i_IncludeInactive = false)
        where T : class
    {
        GameLoop? loop = GameLoop.Current;
        if (loop is null)
        {
            return;
        }

        loop.ActiveScene.FindAll(i_Results, i_IncludeInactive);
        loop.PersistentScene.FindAll(i_Results, i_IncludeInactive);
    }

    /// <summary>Moves a root object into the scene that survives scene loads.</summary>
    public static void KeepAcrossScenes(GameObject i_Object)
    {
        GameLoop loop = GameLoop.Current ?? throw new InvalidOperationException("No game loop.");
        Transform root = i_Object.Transform.Root;
        if (root.GameObject.m_Scene == loop.PersistentScene)
        {
            return;
        }

        root.GameObject.m_Scene?.RemoveRoot(root.GameObject);
        loop.PersistentScene.AddRoot(root.GameObject);
    }
}
