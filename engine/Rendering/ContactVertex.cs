using System.Numerics;

namespace Engine.Rendering;

/// <summary>A corner of a baked occlusion strip: where it is, and the share of light left there.</summary>
public readonly record struct ContactVertex(Vector3 Position, float Light);
