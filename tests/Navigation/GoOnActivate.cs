using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Tests.Navigation;

/// <summary>Sends its object's agent somewhere as soon as the object goes live, and keeps the answer.</summary>
internal sealed class GoOnActivate : Script
{
    public Vector3 Target;
    public bool Accepted;

    protected override void OnActivate() => Accepted = GameObject.Get<NavMeshAgent>()!.SetDestination(Target);
}
