using System.Numerics;
using NeonRebirth.Engine;

namespace NeonRebirth.Game.Enemies;

/// <summary>The shape a street person walks, worked out from its pedestrian point.</summary>
public sealed class Vog_BoundingBox : Behaviour
{
    public RangeType type = RangeType.Cricle;
    public Color m_col = Color.Cyan, x_col = Color.Yellow;
    public float drawSphereSize = 0.5f;
    public float m_r = 2f;
    public int pointAmount = 10;
    public float m_smooth;
    public Transform? currentTr;
    public Vector3 tr_point;
    public float distance;
    public Vector3 m_tr;
    public readonly List<Vector3> vertices = new();

    /// <summary>The segment from the point along its forward direction, as long as the point says.</summary>
    public void PointTwoLine()
    {
        vertices.Clear();
        if (currentTr.Live() is not { } tr) return;
        m_tr = tr.Position;
        float len = tr.GameObject.GetComponent<Vog_PointData>()?.targetDistance ?? 0f;
        tr_point = tr.Position + tr.Forward * len;
        vertices.Add(m_tr);
        vertices.Add(tr_point);
    }

    /// <summary>A circle of <see cref="pointAmount"/> steps round <see cref="m_tr"/>; the last vertex repeats the first.</summary>
    public void PointCircle()
    {
        var fwd = currentTr.Live()?.Forward ?? Transform.Forward;
        for (int i = 0; i <= pointAmount; i++)
        {
            var dir = Quat.AngleAxis(360f / pointAmount * i, Vector3.UnitY).Rotate(fwd);
            vertices.Add(m_tr + dir * m_r);
        }
    }
}
