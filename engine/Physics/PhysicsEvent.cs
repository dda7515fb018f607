namespace Engine;

/// <summary>A contact message waiting to be handed to the scripts of both colliders' objects.</summary>
internal readonly record struct PhysicsEvent(PhysicsEventKind Kind, Collider First, Collider Second, ContactPair? Pair);
