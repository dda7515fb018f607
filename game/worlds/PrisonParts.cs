using Engine;

namespace Game.Worlds;

/// <summary>The prison's working pieces, for level data to wire to its scripts.</summary>
public sealed record PrisonParts(
    GameObject MainGate,
    GameObject GateCollider,
    GameObject CellDoor,
    IReadOnlyList<GameObject> HandDoors,
    GameObject SensorDoor,
    IReadOnlyList<GameObject> SensorDoorWings,
    GameObject LabGate,
    IReadOnlyList<GameObject> LabGateWings,
    GameObject GlassWindow,
    IReadOnlyList<GameObject> Stones,
    GameObject Comode,
    GameObject TunnelHole,
    GameObject HammerDemo,
    GameObject ShovelDemo);
