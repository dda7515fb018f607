using System.Numerics;

namespace Engine.Rendering;

/// <summary>One renderer a skin takes in: its bone, where it sits at rest in the body, its mesh and its material's place among the figure's.</summary>
internal readonly record struct SkinPart(int Bone, Matrix4x4 ToBody, Mesh Mesh, int MaterialSlot, bool CastShadows);
