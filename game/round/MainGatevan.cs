using Engine;
using Engine.Animation;

namespace Game.Round;

/// <summary>The van that drives into the main gate swings the gate open.</summary>
public sealed class MainGatevan : Script
{
    protected override void OnTriggerEnter(Collider other)
    {
        var entering = other.GameObject;
        if (entering.CompareTag("MainGate")) entering.Get<Animator>()?.Play("MainGateleft");
    }
}
