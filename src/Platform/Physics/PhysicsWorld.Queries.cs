using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Platform;

/// <summary>Scene queries against the colliders in the world (as of the last step or change).</summary>
public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> m_QueryHits = new(32);
    private DynamicTree.RayCastFilterPre? m_RayFilter;
    private int m_QueryLayerMask;
    private bool m_QueryTriggers;

    /// <summary>
    /// Casts a ray and returns the nearest collider it hits within <paramref name="i_MaxDistance"/>.
    /// <paramref name="i_LayerMask"/> selects object layers (bit per layer); triggers are hit unless excluded.
    /// A ray that starts inside a collider hits it at distance 0 with a zero normal.
    /// </summary>
    public bool Raycast(Vector3 i_Origin, Vector3 i_Direction, out RaycastHit i_Hit, float i_MaxDistance = float.PositiveInfinity, int i_LayerMask = -1, bool i_HitTriggers = true)
    {
        i_Hit = default;
        float length = i_Direction.Length();
        if (m_Disposed || !(length > 1e-12f) || !(i_MaxDistance > 0f))
        {
            return false;
        }

        Vector3 direction = i_Direction / length;
        m_QueryLayerMask = i_LayerMask;
        m_QueryTriggers = i_HitTriggers;
        m_RayFilter ??= AcceptProxy;
        bool hit = float.IsPositiveInfinity(i_MaxDistance)
            ? m_World.DynamicTree.RayCast(ToJitter(i_Origin), ToJitter(direction), m_RayFilter, null, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
            : m_World.DynamicTree.RayCast(ToJitter(i_Origin), ToJitter(direction), i_MaxDistance, m_RayFilter, null, out proxy, out normal, out lambda);
        if (!hit || proxy is not RigidBodyShape shape || !m_ShapeOwners.TryGetValue(shape.ShapeId, out Collider? collider))
        {
            return false;
        }

        i_Hit = new RaycastHit
        {
            Point = i_Origin + (direction * lambda),
            Normal = ToNumerics(normal),
            Distance = lambda,
            Collider = collider,
        };
        return true;
    }

    /// <summary>Appends to <paramref name="i_Results"/> every collider that overlaps the sphere; returns how many were added.</summary>
    public int OverlapSphere(Vector3 i_Center, float i_Radius, List<Collider> i_Results, int i_LayerMask = -1, bool i_HitTriggers = true)
    {
        if (m_Disposed || !(i_Radius >= 0f))
        {
            return 0;
        }

        m_QueryLayerMask = i_LayerMask;
        m_QueryTriggers = i_HitTriggers;
        var box = new JBoundingBox(ToJitter(i_Center - new Vector3(i_Radius)), ToJitter(i_Center + new Vector3(i_Radius)));
        m_QueryHits.Clear();
        m_World.DynamicTree.Query(m_QueryHits, box);
        int added = 0;
        JVector center = ToJitter(i_Center);
        JQuaternion identity = JQuaternion.Identity;
        SupportPrimitives.Point point = SupportPrimitives.CreatePoint();
        for (int i = 0; i < m_QueryHits.Count; i++)
        {
            if (!AcceptProxy(m_QueryHits[i]) || m_QueryHits[i] is not RigidBodyShape shape)
            {
                continue;
            }

            bool separated = shape.Distance(in point, in identity, in center, out _, out _, out _, out float distance);
            if (!separated || distance <= i_Radius)
            {
                i_Results.Add(m_ShapeOwners[shape.ShapeId]);
                added++;
            }
        }

        m_QueryHits.Clear();
        return added;
    }

    private bool AcceptProxy(IDynamicTreeProxy i_Proxy)
    {
        if (i_Proxy is not RigidBodyShape shape || !m_ShapeOwners.TryGetValue(shape.ShapeId, out Collider? collider))
        {
            return false;
        }

        if (collider.IsTrigger && !m_QueryTriggers)
        {
            return false;
        }

        int layer = collider.GameObject.Layer;
        return (uint)layer >= 32 || (m_QueryLayerMask & (1 << layer)) != 0;
    }
}
