using System.Numerics;

namespace Engine;

/// <summary>One contact point of a collision, in world space; the normal points towards the object being told.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);
