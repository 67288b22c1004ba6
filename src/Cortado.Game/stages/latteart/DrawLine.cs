using System.Numerics;
using Cortado.Engine;

namespace Cortado.Game.Stages.LatteArt;

/// <summary>
/// A trailing chain of points during the latte-art stage: each point glides after the one
/// before it (the first after this node) on the horizontal plane, keeping its own height.
/// </summary>
public sealed class DrawLine : Component
{
    public LineRenderer lr = null!;
    public List<Point> points = new();
    public Vector3 desiredPos;
    [OptionalWiring("the brush's own node, taken when it first wakes")]
    public Node m_transform = null!;

    public sealed record Point
    {
        public Node? pointTransform;
        /// <summary>How fast the point follows, as a factor per second.</summary>
        public float smoothness;
    }

    protected override void Start()
    {
        m_transform = node;
        if (lr is not null) lr.positionCount = points.Count;
        // Every point but the first moves freely in world space.
        for (int i = 1; i < points.Count; i++) points[i].pointTransform.Alive()?.SetParent(null, true);
    }

    protected override void Update()
    {
        if (DrawPhaseManager.instance?.onDrawStage != true) return;
        for (int k = 0; k < points.Count; k++)
        {
            var point = points[k].pointTransform.Alive();
            var leader = k == 0 ? m_transform : points[k - 1].pointTransform.Alive();
            if (point is null || leader is null) continue;
            var l = leader.position;
            var p = point.position;
            desiredPos = new Vector3(l.X, p.Y, l.Z);
            point.position = Vector3.Lerp(p, desiredPos, Cadence.FollowShare(points[k].smoothness, Time.deltaTime));
        }
    }
}
