using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Navigation;

namespace Game.Combat;

/// <summary>
/// Walks a character round the children of <see cref="MovingPoints"/> in child
/// order. The agent is steered to a reference point carried by the character, so
/// it always aims where that point was left last frame. Pausing only stops the
/// steering; the agent keeps its last destination.
/// </summary>
public sealed class NavMeshMovementPoints : Script
{
    public const string ReferencePointName = "ReferenceMovingPoint";

    public GameObject? MovingPoints;
    public List<Transform> targertArray = new();
    public int pointCount;
    public bool canMove;
    public float targetSwitchDistance = 5f;
    public Animator? anim;
    private NavMeshAgent? agent;
    private Transform? agentDestination;
    private Transform? destination;
    private float distance;

    private bool _setUp;

    protected override void OnFirstFrame()
    {
        if (canMove) SetUp();
    }

    protected override void OnFrame()
    {
        if (!canMove) return;
        // A walker paused at its first frame sets up when it is first let go.
        if (!_setUp) SetUp();
        if (agent is null || agentDestination is null || targertArray.Count == 0) return;

        anim?.SetFloat("speed", 0.5f);
        agent.StoppingDistance = 0.1f;
        destination = targertArray[pointCount];
        agent.SetDestination(agentDestination.Position);
        agentDestination.Position = destination.Position;
        distance = Vector3.Distance(Transform.Position, destination.Position);
        if (distance < targetSwitchDistance && pointCount != targertArray.Count) pointCount++;
        if (pointCount >= targertArray.Count) pointCount = 0;
    }

    public void PauseMovement() => canMove = false;

    public void ResumeMovement() => canMove = true;

    public void setcanmove(bool value) => canMove = value;

    private void SetUp()
    {
        _setUp = true;
        if (MovingPoints is not null)
        {
            var points = MovingPoints.Transform;
            targertArray = new List<Transform>(points.ChildCount);
            for (int i = 0; i < points.ChildCount; i++) targertArray.Add(points.GetChild(i));
        }
        agentDestination = null;
        foreach (var child in Transform.Children)
            if (child.GameObject.Name == ReferencePointName) { agentDestination = child; break; }
        agent = GameObject.Get<NavMeshAgent>();
        if (agent is not null && agentDestination is not null) agent.SetDestination(agentDestination.Position);
    }
}
