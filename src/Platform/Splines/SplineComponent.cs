using System.Numerics;

namespace Platform;

/// <summary>
/// A spline placed in the scene: the <see cref="Spline"/> is kept in the object's local space and every query here
/// is in world space through the object's transform (so moving the object moves the track). Positions and
/// distances are world units and parameters run 0 .. 1 as on <see cref="Spline"/>. Distances are exact for
/// translation, rotation and uniform scale; a non-uniform world scale is not supported for distances (the largest
/// axis is used and a warning is logged once).
/// </summary>
public class SplineComponent : Behaviour
{
    private Spline m_Spline = new();
    private bool m_WarnedScale;

    /// <summary>The curve in local coordinates.</summary>
    public Spline Spline
    {
        get => m_Spline;
        set => m_Spline = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Replaces the control points (local coordinates).</summary>
    public void SetPoints(IReadOnlyList<Vector3> i_LocalPoints, bool i_Closed = false) => m_Spline.SetPoints(i_LocalPoints, i_Closed);

    /// <summary>Length in world units.</summary>
    public float Length => m_Spline.Length * Scale;

    public bool Closed => m_Spline.Closed;

    /// <summary>World point at parameter t.</summary>
    public Vector3 GetPoint(float i_T) => Transform.TransformPoint(m_Spline.GetPoint(i_T));

    /// <summary>World unit tangent at parameter t.</summary>
    public Vector3 GetTangent(float i_T) => Transform.TransformVector(m_Spline.GetTangent(i_T)).Normalized();

    /// <summary>World unit up vector at parameter t.</summary>
    public Vector3 GetUp(float i_T) => Transform.TransformDirection(m_Spline.GetUp(i_T));

    /// <summary>World rotation at parameter t (forward along the tangent).</summary>
    public Quaternion GetRotation(float i_T) => Transform.Rotation * m_Spline.GetRotation(i_T);

    /// <summary>World distance along the spline from its start to parameter t (clamped, or wrapped when closed).</summary>
    public float GetDistance(float i_T) => m_Spline.GetDistance(i_T) * Scale;

    /// <summary>Parameter at a world distance along the spline (clamped to the ends, or wrapped when closed).</summary>
    public float GetParameterAtDistance(float i_Distance) => m_Spline.GetParameterAtDistance(i_Distance / Scale);

    /// <summary>World point at a world distance along the spline; past the end it stays at the end of an open spline.</summary>
    public Vector3 GetPointAtDistance(float i_Distance) => GetPoint(GetParameterAtDistance(i_Distance));

    /// <summary>Parameter of the spline point nearest to a world position.</summary>
    public float GetNearestParameter(Vector3 i_WorldPosition) => m_Spline.GetNearestParameter(Transform.InverseTransformPoint(i_WorldPosition));

    /// <summary>Parameter of the spline point nearest to a world position, with the world distance to that point.</summary>
    public float GetNearestParameter(Vector3 i_WorldPosition, out float i_DistanceToCurve)
    {
        float t = m_Spline.GetNearestParameter(Transform.InverseTransformPoint(i_WorldPosition), out float local);
        i_DistanceToCurve = local * Scale;
        return t;
    }

    public Vector3 GetNearestPoint(Vector3 i_WorldPosition) => GetPoint(GetNearestParameter(i_WorldPosition));

    /// <summary>World scale factor applied to distances.</summary>
    private float Scale
    {
        get
        {
            Vector3 s = Transform.LossyScale;
            float ax = MathF.Abs(s.X), ay = MathF.Abs(s.Y), az = MathF.Abs(s.Z);
            if (ax == 1f && ay == 1f && az == 1f)
            {
                return 1f;
            }

            float max = MathF.Max(ax, MathF.Max(ay, az));
            if (!m_WarnedScale && (MathF.Abs(ax - ay) > 1e-4f * max || MathF.Abs(ax - az) > 1e-4f * max))
            {
                m_WarnedScale = true;
                Log.Warning($"Spline '{Name}' has a non-uniform world scale {s}; its distances use the largest axis.");
            }

            return max > 0f ? max : 1f;
        }
    }
}
