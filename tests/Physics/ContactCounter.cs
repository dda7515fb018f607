/*
 * The engine's calls add to plain integers that are never reset, so a test interested in one
 * stretch of steps has to subtract an earlier reading.
 */
using Engine;

namespace Tests.Physics;

/// <summary>Counts contact messages without allocating, for the allocation test.</summary>
internal sealed class ContactCounter : Script
{
    public int TriggerStays { get; private set; }
    public int CollisionStays { get; private set; }
    public int Contacts { get; private set; }

    protected internal override void OnTriggerStay(Collider other) => TriggerStays++;

    protected internal override void OnCollisionStay(Collision collision)
    {
        CollisionStays++;
        Contacts += collision.ContactCount;
    }
}
