using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Ground that walkers cross but a car keeps off when its way is planned, such as a park's lawn
/// behind its hedges: a box of <see cref="Size"/> round its object. See <see cref="NavigationSystem.GetRoadSurface"/>.
/// </summary>
public sealed class OffRoad : Component
{
    public Vector3 Size { get; set; } = new(10f, 2f, 10f);
}
