using System.Numerics;
using Engine;

namespace Tests.Physics;

/// <summary>Notes every trigger and collision message as "Hook Other", and what the first collision enter said.</summary>
internal sealed class ContactLog : Script
{
    public List<string> Entries { get; } = new();
    public List<ContactPoint> EnterContacts { get; } = new();
    public Vector3 EnterRelativeVelocity { get; private set; }

    public int Count(string entry) => Entries.Count(e => e == entry);

    protected internal override void OnTriggerEnter(Collider other) => Note(nameof(OnTriggerEnter), other);
    protected internal override void OnTriggerStay(Collider other) => Note(nameof(OnTriggerStay), other);
    protected internal override void OnTriggerExit(Collider other) => Note(nameof(OnTriggerExit), other);

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Note(nameof(OnCollisionEnter), collision.Collider);
        if (EnterContacts.Count > 0) return;
        // The collision object is reused by the physics world: copy what the test checks.
        EnterContacts.AddRange(collision.Contacts);
        EnterRelativeVelocity = collision.RelativeVelocity;
    }

    protected internal override void OnCollisionStay(Collision collision) => Note(nameof(OnCollisionStay), collision.Collider);
    protected internal override void OnCollisionExit(Collision collision) => Note(nameof(OnCollisionExit), collision.Collider);

    private void Note(string hook, Collider other) => Entries.Add($"{hook} {other.GameObject.Name}");
}
