using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Game.Combat;

public enum PatrolBehaviorState { MovingToNextPatrolPoint = 0, WaitingForNextMove = 1 }

/// <summary>
/// Flies an object round a closed list of patrol points, pausing at each. While it waits it holds a heading of 20°
/// (at the third point it turns back toward the first instead).
/// </summary>
public class PatrolBehaviorah : Behaviour
{
    /// <summary>Closer than this to a point counts as arrived.</summary>
    public const float ArriveDistance = 0.5f;

    public List<Transform> patrolPoints = new();
    public float patrolWalkSpeed = 10f;
    public float delayAtPatrolPointMin = 2f;
    public float delayAtPatrolPointMax = 5f;
    public PatrolBehaviorState patrolBehaviorState;
    public int patrolPointIndex;
    public float timeToWaitBeforeNextMove;
    public Vector3 rotatePlane;

    public override void Start()
    {
        patrolBehaviorState = PatrolBehaviorState.MovingToNextPatrolPoint;
        patrolPointIndex = 0;
        timeToWaitBeforeNextMove = -1f;
    }

    public override void Update()
    {
        if (patrolPoints.Count == 0) return;
        switch (patrolBehaviorState)
        {
            case PatrolBehaviorState.MovingToNextPatrolPoint: UpdateMovingToNextPatrolPoint(); break;
            case PatrolBehaviorState.WaitingForNextMove: UpdateWaitingForNextMove(); break;
        }
    }

    public virtual Vector3 GetCurrentDestination()
    {
        if ((uint)patrolPointIndex >= (uint)patrolPoints.Count) patrolPointIndex = 0;
        var point = patrolPoints[patrolPointIndex];
        return point is not null && !point.gameObject.IsDestroyed ? point.position : transform.position;
    }

    public virtual void ChooseNextDestination()
    {
        patrolPointIndex++;
        if (patrolPointIndex >= patrolPoints.Count) patrolPointIndex = 0;
    }

    public virtual void UpdateMovingToNextPatrolPoint()
    {
        var t = transform;
        var dest = GetCurrentDestination();
        t.LookAt(dest);
        // Never step past the point: a fast patroller would otherwise swing about it without ever arriving.
        float remaining = Vector3.Distance(t.position, dest);
        float step = MathF.Min(patrolWalkSpeed * Time.deltaTime, remaining);
        if (step > 0f) t.Translate(new Vector3(0f, 0f, step), Space.Self);
        if (Vector3.Distance(t.position, dest) < ArriveDistance)
        {
            timeToWaitBeforeNextMove = Random.Range(delayAtPatrolPointMin, delayAtPatrolPointMax);
            patrolBehaviorState = PatrolBehaviorState.WaitingForNextMove;
        }
    }

    public virtual void UpdateWaitingForNextMove()
    {
        var t = transform;
        float dt = Time.deltaTime;
        if (patrolPointIndex == 2)
        {
            var first = patrolPoints[0];
            var to = (first is not null && !first.gameObject.IsDestroyed ? first.position : t.position) - t.position;
            if (to.LengthSquared() > 1e-12f)
                t.rotation = Quaternion.Slerp(t.rotation, Mathx.LookRotation(to, Vector3.UnitY), Mathx.Clamp01(0.5f * dt));
        }
        else
        {
            var e = t.eulerAngles;
            rotatePlane = new Vector3(e.X, 20f, e.Z);
            t.eulerAngles = rotatePlane;
        }
        timeToWaitBeforeNextMove -= dt;
        if (timeToWaitBeforeNextMove < 1f)
        {
            ChooseNextDestination();
            patrolBehaviorState = PatrolBehaviorState.MovingToNextPatrolPoint;
        }
    }
}
