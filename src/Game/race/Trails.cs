using System.Numerics;

/// <summary>
/// A pooled brake trail: while it hangs below a bike's emitter it appends its world position to its line each
/// frame (keeping the newest <see cref="k_MaxPoints"/> points); once let go (no parent) the line stays as drawn.
/// </summary>
public class Trails : Behaviour
{
    public const int k_MaxPoints = 100;

    private static readonly Vector3 s_FlatOnRoad = new(90f, 0f, 0f);

    public LineRenderer? m_Linerenderer;

    public override void SetRefs()
    {
        base.SetRefs();
        m_Linerenderer ??= GetComponent<LineRenderer>();
    }

    protected internal override void LateUpdate()
    {
        if (Transform.Parent is null || m_Linerenderer is null)
        {
            return;
        }

        Transform.LocalPosition = Vector3.Zero;
        Transform.Rotation = Rotations.Euler(s_FlatOnRoad);
        m_Linerenderer.AddPosition(Transform.Position);
        if (m_Linerenderer.PositionCount > k_MaxPoints)
        {
            m_Linerenderer.RemovePositionsAtStart(m_Linerenderer.PositionCount - k_MaxPoints);
        }
    }

    protected internal override void OnDisable()
    {
        if (m_Linerenderer is not null)
        {
            m_Linerenderer.PositionCount = 0;
        }
    }
}
