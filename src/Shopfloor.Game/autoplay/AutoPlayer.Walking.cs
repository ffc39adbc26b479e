using System.Numerics;
using Shopfloor.Engine.Physics;

namespace Shopfloor.Game;

// Walking: a way planned over the floor, followed by dragging the pointer in its direction from where it was
// pressed. Screen right is world +x and screen up world +z, so a world direction is a pixel direction.
public sealed partial class AutoPlayer
{
    private const float PlayerRadius = 0.4f;
    /// <summary>The shop-keeper's own collider: the zones' triggers see him once it overlaps them.</summary>
    private const float BodyRadius = 0.35f;
    private const float Lookahead = 0.6f;
    // A way stays good until something gets in it (a stall plans again at once).
    private const double ReplanSeconds = 5.0;

    private readonly List<BoxCollider> avoid = new();
    private bool walking;
    private Vector2 pressedAt;
    private BoxCollider? walkTarget;
    private double plannedAt = double.NegativeInfinity;
    private int pathIndex;
    private Vector3 lastProgressPosition;
    private double lastProgressTime;
    private int stalls;

    /// <summary>
    /// One frame of walking into <paramref name="target"/>; true once the shop-keeper stands at least
    /// <paramref name="inset"/> inside it (the pointer is then let go). The zones he should not cross on the way are
    /// the avoid list's (<see cref="AvoidList"/>).
    /// </summary>
    private bool WalkInto(BoxCollider target, float inset)
    {
        Vector3 position = player.Transform.Position;
        if (walkTarget == target && planner.Path.Count > 0) inset = MathF.Min(inset, planner.EffectiveInset);
        // A zone that reaches past the edge of the shop-keeper's walk (the staff zones by the side walls) is entered
        // as far as he can go: at the edge, his body overlapping it counts, or he would drag against the edge for ever.
        if (target.Contains(position, -inset) || (AtWalkEdge() && target.Contains(position, BodyRadius - 0.02f)))
        {
            LetGo();
            return true;
        }
        if (walkTarget != target || Time.Time - plannedAt > ReplanSeconds || pathIndex >= planner.Path.Count)
        {
            walkTarget = target;
            plannedAt = Time.Time;
            pathIndex = 0;
            if (!planner.Plan(position, target, inset, AvoidList(target), Layout(), triggers))
            {
                LetGo();
                stalls = int.MaxValue;
                return false;
            }
        }
        Steer(position);
        return false;
    }

    private bool AtWalkEdge()
    {
        Vector3 local = player.Transform.LocalPosition;
        return MathF.Abs(local.X) >= player.xClamp - 0.01f || local.Z >= player.zClamp - 0.01f || local.Z <= -player.zClamp - player.streetReach + 0.01f;
    }

    /// <summary>One frame of walking toward <paramref name="direction"/> (world x and z), without a plan.</summary>
    private void WalkToward(Vector3 direction) => Drag(new Vector2(direction.X, direction.Z));

    private void Steer(Vector3 position)
    {
        var path = planner.Path;
        // The next corner is the first point of the way that is not already close.
        while (pathIndex < path.Count - 1 && Flat(path[pathIndex] - position).Length() < Lookahead) pathIndex++;
        if (pathIndex >= path.Count) return;
        Vector3 to = path[pathIndex] - position;
        Drag(new Vector2(to.X, to.Z));

        if ((position - lastProgressPosition).Length() > 0.1f)
        {
            lastProgressPosition = position;
            lastProgressTime = Time.Time;
        }
        else if (Time.Time - lastProgressTime > 1.5)
        {
            // Held up by a fixture or a push: plan afresh, and count it.
            stalls++;
            lastProgressTime = Time.Time;
            plannedAt = double.NegativeInfinity;
        }
    }

    private void Drag(Vector2 direction)
    {
        if (direction.LengthSquared() < 1e-8f) return;
        if (!input.IsDown || !walking)
        {
            if (input.IsDown) input.Release();
            pressedAt = FloorPoint();
            input.Press(pressedAt);
            walking = true;
            lastProgressPosition = player.Transform.Position;
            lastProgressTime = Time.Time;
            return;
        }
        input.MoveTo(pressedAt + Vector2.Normalize(direction) * DragPixels);
    }

    private List<BoxCollider> AvoidList(BoxCollider target)
    {
        avoid.Clear();
        foreach (CollectionManager counter in store.cashCounters)
            if (TillZoneOf(counter) is { } till && till != target) avoid.Add(till);
        foreach (var zone in new[] { store.manager1Zone, store.manager2Zone })
            if (zone.GameObject.GetComponent<BoxCollider>() is { } box && box != target) avoid.Add(box);
        // A way that is bought takes him across as he steps in.
        foreach (StoreDoor door in store.ways)
            if (door.zone != target) avoid.Add(door.zone);
        // Walking through a rack with boxes on the back empties them there.
        if (player.inventory.Count > 0)
            foreach (CollectionManager rack in Stocked())
                if (StoreChecks.ZoneOf(rack) is { } zone && zone != target) avoid.Add(zone);
        return avoid;
    }

    /// <summary>A point of the screen with no interface element within a drag of it.</summary>
    private Vector2 FloorPoint()
    {
        Vector2 screen = Scene.ScreenSize;
        ReadOnlySpan<float> xs = [0.5f, 0.35f, 0.65f, 0.5f, 0.25f, 0.75f];
        ReadOnlySpan<float> ys = [0.45f, 0.45f, 0.45f, 0.6f, 0.3f, 0.3f];
        for (int i = 0; i < xs.Length; i++)
        {
            var p = new Vector2(screen.X * xs[i], screen.Y * ys[i]);
            if (ClearAround(p)) return p;
        }
        return new Vector2(screen.X * 0.5f, screen.Y * 0.45f);
    }

    private bool ClearAround(Vector2 p)
    {
        if (Scene.UI.HitTest(p) is not null) return false;
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4;
            if (Scene.UI.HitTest(p + new Vector2(MathF.Cos(a), MathF.Sin(a)) * DragPixels) is not null) return false;
        }
        return true;
    }

    /// <summary>Changes whenever a collection point changes state, which is when fixtures come and go.</summary>
    private int Layout()
    {
        int layout = 0;
        for (int i = 0; i < points.Count; i++) layout = layout * 3 + (int)points[i].cState + 7 * i;
        if (layout != seenLayout)
        {
            seenLayout = layout;
            seenLayoutAt = Time.Time;
        }
        // A fixture grows into place over half a second: its final shape counts once it has settled.
        if (Time.Time - seenLayoutAt >= 1.0) stableLayout = layout;
        return stableLayout;
    }

    private int seenLayout = int.MinValue, stableLayout = int.MinValue + 1;
    private double seenLayoutAt;

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
