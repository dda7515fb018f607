using System.Numerics;

namespace Engine;

/// <summary>
/// What a script is told when its collider touches another one. The physics world reuses these
/// objects from step to step: read what you need inside the hook and do not keep the object.
/// </summary>
public sealed class Collision
{
    private readonly List<ContactPoint> _contacts = new(4);
    private Collider _collider;

    public Collision(Collider collider, IReadOnlyList<ContactPoint> contacts, Vector3 relativeVelocity)
    {
        _collider = collider;
        for (int i = 0; i < contacts.Count; i++) _contacts.Add(contacts[i]);
        RelativeVelocity = relativeVelocity;
    }

    internal Collision() => _collider = null!;

    /// <summary>The other object's collider.</summary>
    public Collider Collider => _collider;
    public GameObject GameObject => _collider.GameObject;
    /// <summary>The other collider's rigid body; null when it is static.</summary>
    public Rigidbody? Rigidbody => _collider.AttachedRigidbody;
    /// <summary>Up to four points. On exit these are the last points the pair had.</summary>
    public IReadOnlyList<ContactPoint> Contacts => _contacts;
    public int ContactCount => _contacts.Count;
    /// <summary>The other object's velocity minus this object's: positive along the normal when they close in.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    internal List<ContactPoint> ContactList => _contacts;

    internal void Reset(Collider other)
    {
        _collider = other;
        _contacts.Clear();
        RelativeVelocity = Vector3.Zero;
    }
}
