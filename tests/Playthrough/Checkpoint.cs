using Engine;

namespace Tests.Playthrough;

/// <summary>A trigger volume that switches itself off when the player steps in, as the game's checkpoints do.</summary>
internal sealed class Checkpoint : Script
{
    public int Entered { get; private set; }

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != "Player") return;
        Entered++;
        GameObject.SetActive(false);
    }
}
