using System.Numerics;
using Fareway.Platform;
using Fareway.Traffic;

namespace Fareway.Rides;

/// <summary>
/// The traffic lanes of a scene as short segments with their direction, from the road network's waypoints
/// (junction insides left out: their lanes cross). Answers whether a car goes against the lane it is on.
/// </summary>
public sealed class LaneDirections
{
    private readonly struct Segment
    {
        public readonly Vector2 From;
        public readonly Vector2 Direction; // unit
        public readonly float Length;

        public Segment(Vector2 from, Vector2 to)
        {
            From = from;
            var d = to - from;
            Length = d.Length();
            Direction = Length > 1e-4f ? d / Length : Vector2.Zero;
        }
    }

    /// <summary>How far from a lane's centre line a car is on that lane, metres.</summary>
    public float laneHalfWidth = 1.6f;

    private readonly List<Segment> segments = new();

    public int Count => segments.Count;

    /// <summary>Collects the lanes of the loaded scenes' road network.</summary>
    public static LaneDirections FromScene()
    {
        var lanes = new LaneDirections();
        var connections = Scene.FindAll<NavConnection>();
        for (int i = 0; i < connections.Length; i++)
        {
            var from = connections[i];
            if (from.CurrentRoad is Junction) continue;
            for (int k = 0; k < from.connectedTo.Length; k++)
            {
                var to = from.connectedTo[k];
                if (to.IsAbsent() || to.CurrentRoad is Junction) continue;
                lanes.Add(from.Transform.Position, to.Transform.Position);
            }
        }
        return lanes;
    }

    public void Add(Vector3 from, Vector3 to)
    {
        var s = new Segment(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z));
        if (s.Length > 0.5f && s.Length < 200f) segments.Add(s);
    }

    /// <summary>
    /// True when the car at <paramref name="position"/> moving along <paramref name="heading"/> is on a lane
    /// going the other way and on none going its way.
    /// </summary>
    public bool IsWrongWay(Vector3 position, Vector3 heading)
    {
        var p = new Vector2(position.X, position.Z);
        var h = new Vector2(heading.X, heading.Z);
        if (h.LengthSquared() < 1e-6f) return false;
        h = Vector2.Normalize(h);
        bool against = false;
        for (int i = 0; i < segments.Count; i++)
        {
            var s = segments[i];
            var rel = p - s.From;
            float along = Vector2.Dot(rel, s.Direction);
            if (along < -laneHalfWidth || along > s.Length + laneHalfWidth) continue;
            float across = MathF.Abs(rel.X * s.Direction.Y - rel.Y * s.Direction.X);
            if (across > laneHalfWidth) continue;
            float dot = Vector2.Dot(h, s.Direction);
            if (dot > 0.3f) return false;
            if (dot < -0.7f) against = true;
        }
        return against;
    }
}
