using System.Numerics;

namespace Volkaro.Platform;

/// <summary>
/// Moves its own object (the carrier) through <see cref="waypoints"/> at <see cref="speed"/> on game
/// time, turning to face where it goes. At the last waypoint it starts over (<see cref="loop"/>) or
/// stops and sets <see cref="finished"/>. Missing (null or destroyed) waypoints are skipped.
/// </summary>
public sealed class WaypointMover : Behaviour
{
    public Transform?[] waypoints = Array.Empty<Transform?>();
    /// <summary>Metres per second along the path.</summary>
    public float speed = 10f;
    public bool loop = true;
    /// <summary>Degrees per second of turn towards the direction of travel; 0 turns at once.</summary>
    public float rotationSpeed;

    /// <summary>Index of the waypoint the carrier is heading for; after the last one of an open path, that last index.</summary>
    public int CurrentWaypoint { get; private set; }
    /// <summary>True once an open path (no loop) has reached its last waypoint.</summary>
    public bool finished { get; private set; }

    /// <summary>Raised with the index of each waypoint as the carrier reaches it.</summary>
    public event Action<int>? WaypointReached;

    /// <summary>Starts the path again from the first waypoint, from where the carrier is now.</summary>
    public void Restart()
    {
        CurrentWaypoint = 0;
        finished = false;
    }

    public override void Update()
    {
        if (finished || waypoints.Length == 0 || !(speed > 0f)) return;
        float budget = speed * Time.deltaTime;
        if (!(budget > 0f)) return;

        var t = transform;
        Vector3 start = t.position, pos = start;
        Vector3 heading = Vector3.Zero;
        // Bounded, so that a loop of waypoints in one spot cannot spin forever.
        for (int guard = 0; guard <= waypoints.Length && budget > 0f; guard++)
        {
            if (CurrentWaypoint >= waypoints.Length) CurrentWaypoint = 0;
            var wp = waypoints[CurrentWaypoint];
            if (wp is null || wp.gameObject.IsDestroyed) { if (!Advance()) break; continue; }
            Vector3 target = wp.position;
            Vector3 to = target - pos;
            float dist = to.Length();
            if (dist > 1e-6f) heading = to / dist;
            if (dist > budget)
            {
                pos += heading * budget;
                budget = 0f;
                break;
            }
            pos = target;
            budget -= dist;
            int reached = CurrentWaypoint;
            bool more = Advance();
            WaypointReached?.Invoke(reached);
            if (!more) break;
        }
        t.position = pos;
        if (heading == Vector3.Zero) return;
        var want = Mathx.LookRotation(heading, Vector3.UnitY);
        t.rotation = rotationSpeed > 0f ? Mathx.RotateTowards(t.rotation, want, rotationSpeed * Time.deltaTime) : want;
    }

    /// <summary>Moves the index on; false when an open path has just ended.</summary>
    bool Advance()
    {
        if (CurrentWaypoint + 1 < waypoints.Length) { CurrentWaypoint++; return true; }
        if (loop) { CurrentWaypoint = 0; return true; }
        finished = true;
        return false;
    }
}
