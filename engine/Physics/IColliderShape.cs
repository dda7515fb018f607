namespace Engine;

/// <summary>
/// A simulation shape that knows the collider it was built for, so a query that lands on a shape
/// gets its collider without a trip through the body's tag (a cache miss per hit).
/// </summary>
internal interface IColliderShape
{
    Collider? Collider { get; set; }
}
