using System.Numerics;

namespace Platform;

public enum eSpace
{
    World,
    Self,
}

/// <summary>
/// Position, rotation and scale of an object, relative to its parent. World values are composed through the
/// parent chain when first asked after a change of this transform or a parent, and kept until the next change
/// (points go through the composed matrix, so scale applies per axis at each level).
/// </summary>
public partial class Transform : Component
{
    internal readonly List<Transform> m_Children = new(2);
    private Transform? m_Parent;
    private Vector3 m_LocalPosition;
    private Quaternion m_LocalRotation = Quaternion.Identity;
    private Vector3 m_LocalScale = Vector3.One;

    // World pose, valid while m_WorldValid; a change clears the flag here and below (a valid transform
    // always has a valid parent, so clearing can stop at one already cleared).
    private bool m_WorldValid;
    private Matrix4x4 m_LocalToWorld;
    private Quaternion m_WorldRotation;
    private Vector3 m_WorldScale;

    // The inverse of the world matrix, worked out when first needed after the world matrix was composed.
    private bool m_InverseValid;
    private bool m_Invertible;
    private Matrix4x4 m_WorldToLocal;

    /// <summary>Raised flag for anything that syncs from the transform (physics bodies); set on every change of this or a parent.</summary>
    public bool HasChanged { get; set; }

    public Transform? Parent => m_Parent;

    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t.m_Parent is not null)
            {
                t = t.m_Parent;
            }

            return t;
        }
    }

    public int ChildCount => m_Children.Count;

    public Transform GetChild(int i_Index) => m_Children[i_Index];

    public IReadOnlyList<Transform> Children => m_Children;

    public Vector3 LocalPosition
    {
        get => m_LocalPosition;
        set
        {
            m_LocalPosition = value;
            MarkChanged();
        }
    }

    public Quaternion LocalRotation
    {
        get => m_LocalRotation;
        set
        {
            m_LocalRotation = Quaternion.Normalize(value);
            MarkChanged();
        }
    }

    public Vector3 LocalScale
    {
        get => m_LocalScale;
        set
        {
            m_LocalScale = value;
            MarkChanged();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (Z, then X, then Y), each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(m_LocalRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    public Vector3 Position
    {
        get => m_Parent is null ? m_LocalPosition : World().Translation;
        set => LocalPosition = m_Parent is null ? value : m_Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if (m_Parent is null)
            {
                return m_LocalRotation;
            }

            World();
            return m_WorldRotation;
        }

        set => LocalRotation = m_Parent is null ? value : Quaternion.Inverse(m_Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>World scale as the product of the local scales up the chain.</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (m_Parent is null)
            {
                return m_LocalScale;
            }

            World();
            return m_WorldScale;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vectors.Forward, Rotation);
        set => Rotation = Rotations.LookRotation(value, Vectors.Up);
    }

    public Vector3 Right => Vector3.Transform(Vectors.Right, Rotation);

    public Vector3 Up => Vector3.Transform(Vectors.Up, Rotation);

    public void SetPositionAndRotation(Vector3 i_Position, Quaternion i_Rotation)
    {
        Position = i_Position;
        Rotation = i_Rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 i_Position, Quaternion i_Rotation)
    {
        m_LocalPosition = i_Position;
        m_LocalRotation = Quaternion.Normalize(i_Rotation);
        MarkChanged();
    }

    public Vector3 TransformPoint(Vector3 i_Point) => Vector3.Transform(i_Point, World());

    public Vector3 InverseTransformPoint(Vector3 i_Point)
    {
        World();
        if (!m_InverseValid)
        {
            m_Invertible = Matrix4x4.Invert(m_LocalToWorld, out m_WorldToLocal);
            m_InverseValid = true;
        }

        return m_Invertible ? Vector3.Transform(i_Point, m_WorldToLocal) : InverseTransformPointByLevels(i_Point);
    }

    /// <summary>Level by level, so that an axis scaled to zero somewhere up the chain maps to 0 instead of failing.</summary>
    private Vector3 InverseTransformPointByLevels(Vector3 i_Point)
    {
        Vector3 local = m_Parent is null ? i_Point : m_Parent.InverseTransformPointByLevels(i_Point);
        Vector3 unrotated = Vector3.Transform(local - m_LocalPosition, Quaternion.Inverse(m_LocalRotation));
        return SafeDivide(unrotated, m_LocalScale);
    }

    public Vector3 TransformDirection(Vector3 i_Direction) => Vector3.Transform(i_Direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 i_Direction) => Vector3.Transform(i_Direction, Quaternion.Inverse(Rotation));

    /// <summary>Transforms a vector by rotation and scale (not position).</summary>
    public Vector3 TransformVector(Vector3 i_Vector) => Vector3.TransformNormal(i_Vector, World());

    /// <summary>The local-to-world matrix (scale, then rotation, then position, then the parent's), composed when stale.</summary>
    public ref readonly Matrix4x4 LocalToWorldMatrix => ref World();

    private ref readonly Matrix4x4 World()
    {
        if (!m_WorldValid)
        {
            Matrix4x4 local = Matrix4x4.CreateFromQuaternion(m_LocalRotation);
            local.M11 *= m_LocalScale.X;
            local.M12 *= m_LocalScale.X;
            local.M13 *= m_LocalScale.X;
            local.M21 *= m_LocalScale.Y;
            local.M22 *= m_LocalScale.Y;
            local.M23 *= m_LocalScale.Y;
            local.M31 *= m_LocalScale.Z;
            local.M32 *= m_LocalScale.Z;
            local.M33 *= m_LocalScale.Z;
            local.Translation = m_LocalPosition;
            if (m_Parent is null)
            {
                m_LocalToWorld = local;
                m_WorldRotation = m_LocalRotation;
                m_WorldScale = m_LocalScale;
            }
            else
            {
                m_LocalToWorld = local * m_Parent.World();
                m_WorldRotation = m_Parent.Rotation * m_LocalRotation;
                m_WorldScale = m_Parent.LossyScale * m_LocalScale;
            }

            m_WorldValid = true;
            m_InverseValid = false;
        }

        return ref m_LocalToWorld;
    }

    public void Translate(Vector3 i_Translation, eSpace i_Space = eSpace.Self)
    {
        Position += i_Space == eSpace.Self ? TransformDirection(i_Translation) : i_Translation;
    }

    /// <summary>Rotates by Euler angles in degrees, about the local axes (Self) or the world axes.</summary>
    public void Rotate(Vector3 i_EulerDegrees, eSpace i_Space = eSpace.Self)
    {
        Quaternion delta = Rotations.Euler(i_EulerDegrees);
        if (i_Space == eSpace.Self)
        {
            LocalRotation = m_LocalRotation * delta;
        }
        else
        {
            Rotation = delta * Rotation;
        }
    }

    public void Rotate(Vector3 i_Axis, float i_Degrees, eSpace i_Space = eSpace.Self)
    {
        Quaternion delta = Rotations.AngleAxis(i_Degrees, i_Axis);
        if (i_Space == eSpace.Self)
        {
            LocalRotation = m_LocalRotation * delta;
        }
        else
        {
            Rotation = delta * Rotation;
        }
    }

    public void LookAt(Vector3 i_WorldPosition) => LookAt(i_WorldPosition, Vectors.Up);

    public void LookAt(Vector3 i_WorldPosition, Vector3 i_WorldUp)
    {
        Vector3 forward = i_WorldPosition - Position;
        if (forward.LengthSquared() > 1e-12f)
        {
            Rotation = Rotations.LookRotation(forward, i_WorldUp);
        }
    }

    /// <summary>Re-parents this transform; with <paramref name="i_WorldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? i_Parent, bool i_WorldPositionStays = true)
    {
        if (i_Parent == m_Parent)
        {
            return;
        }

        for (Transform? t = i_Parent; t is not null; t = t.m_Parent)
        {
            if (t == this)
            {
                throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant.");
            }
        }

        Vector3 worldPosition = Position;
        Quaternion worldRotation = Rotation;
        Vector3 worldScale = LossyScale;

        Scene? oldScene = GameObject.m_Scene;
        if (m_Parent is not null)
        {
            m_Parent.m_Children.Remove(this);
        }
        else
        {
            oldScene?.RemoveRoot(GameObject);
        }

        m_Parent = i_Parent;
        if (i_Parent is not null)
        {
            i_Parent.m_Children.Add(this);
            if (i_Parent.GameObject.m_Scene != oldScene)
            {
                GameObject.SetSceneRecursive(i_Parent.GameObject.m_Scene);
            }
        }
        else
        {
            (oldScene ?? GameLoop.Current?.ActiveScene)?.AddRoot(GameObject);
        }

        if (i_WorldPositionStays)
        {
            m_LocalPosition = m_Parent is null ? worldPosition : m_Parent.InverseTransformPoint(worldPosition);
            m_LocalRotation = m_Parent is null ? worldRotation : Quaternion.Normalize(Quaternion.Inverse(m_Parent.Rotation) * worldRotation);
            m_LocalScale = m_Parent is null ? worldScale : SafeDivide(worldScale, m_Parent.LossyScale);
        }

        MarkChanged();
        bool parentActive = m_Parent is null || m_Parent.GameObject.m_ActiveInHierarchy;
        GameObject.UpdateActiveInHierarchy(parentActive);
        OnParentChanged();
    }

    /// <summary>Called after the parent changed (UI elements re-layout).</summary>
    protected virtual void OnParentChanged()
    {
    }

    /// <summary>Index among the parent's children (or among the scene's roots).</summary>
    public int SiblingIndex
    {
        get
        {
            if (m_Parent is not null)
            {
                return m_Parent.m_Children.IndexOf(this);
            }

            return GameObject.m_Scene?.m_Roots.IndexOf(GameObject) ?? 0;
        }

        set
        {
            List<Transform>? siblings = m_Parent?.m_Children;
            if (siblings is null)
            {
                GameObject.m_Scene?.MoveRoot(GameObject, value);
                return;
            }

            siblings.Remove(this);
            siblings.Insert(Maths.Clamp(value, 0, siblings.Count), this);
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>Direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string i_Path)
    {
        Transform current = this;
        int start = 0;
        while (start <= i_Path.Length)
        {
            int slash = i_Path.IndexOf('/', start);
            int end = slash < 0 ? i_Path.Length : slash;
            ReadOnlySpan<char> name = i_Path.AsSpan(start, end - start);
            Transform? next = null;
            for (int i = 0; i < current.m_Children.Count; i++)
            {
                if (name.SequenceEqual(current.m_Children[i].GameObject.Name))
                {
                    next = current.m_Children[i];
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
            if (slash < 0)
            {
                return current;
            }

            start = slash + 1;
        }

        return current;
    }

    /// <summary>First descendant with the name, breadth first (the nearest match wins).</summary>
    public Transform? FindDeep(string i_Name)
    {
        for (int i = 0; i < m_Children.Count; i++)
        {
            if (m_Children[i].GameObject.Name == i_Name)
            {
                return m_Children[i];
            }
        }

        for (int i = 0; i < m_Children.Count; i++)
        {
            Transform? found = m_Children[i].FindDeep(i_Name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public bool IsChildOf(Transform i_Ancestor)
    {
        for (Transform? t = this; t is not null; t = t.m_Parent)
        {
            if (t == i_Ancestor)
            {
                return true;
            }
        }

        return false;
    }

    private void MarkChanged()
    {
        HasChanged = true;
        m_WorldValid = false;
        for (int i = 0; i < m_Children.Count; i++)
        {
            Transform child = m_Children[i];
            if (child.m_WorldValid || !child.HasChanged)
            {
                child.MarkChanged();
            }
        }
    }

    internal void DetachFromParentForDestroy()
    {
        if (m_Parent is not null)
        {
            m_Parent.m_Children.Remove(this);
            m_Parent = null;
            MarkChanged();
        }
        else
        {
            GameObject.m_Scene?.RemoveRoot(GameObject);
        }
    }

    private static Vector3 SafeDivide(Vector3 i_A, Vector3 i_B)
        => new(i_B.X == 0f ? 0f : i_A.X / i_B.X, i_B.Y == 0f ? 0f : i_A.Y / i_B.Y, i_B.Z == 0f ? 0f : i_A.Z / i_B.Z);
}
