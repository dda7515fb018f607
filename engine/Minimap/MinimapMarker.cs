using Engine.Rendering;
using Engine.UI;

namespace Engine.Minimap;

/// <summary>
/// Puts its object on a <see cref="Minimap"/>. Markers in the scene data are found
/// by the map at its first frame; copies made later join through <see cref="Map"/>.
/// </summary>
public sealed class MinimapMarker : Script
{
    public MarkerKind Kind { get; set; } = MarkerKind.Enemy;
    public Color? Color { get; set; }
    public float Size { get; set; } = 10f;
    public Minimap? Map { get; set; }
    public bool IsRemoved { get; private set; }

    /// <summary>
    /// For a checkpoint on a way: where the way goes once it is reached. Near the checkpoint the map
    /// draws the route on to it, fainter, so a driver sees the turn before he is in the crossing.
    /// </summary>
    public Transform? Then { get; set; }
    /// <summary>The icon drawn for this marker, made by the map.</summary>
    public Image? Icon { get; internal set; }

    protected override void OnFirstFrame()
    {
        if (!IsRemoved) Map?.Track(this);
    }

    protected override void OnDeactivate()
    {
        if (Icon is not null) Icon.GameObject.SetActive(false);
    }

    /// <summary>Takes the marker off the map for good (a killed enemy, a reached checkpoint).</summary>
    public void Remove()
    {
        if (IsRemoved) return;
        IsRemoved = true;
        Map?.Untrack(this);
    }

    public Color DrawColor => Color ?? Kind switch
    {
        MarkerKind.Enemy => new Color(0.9f, 0.15f, 0.1f),
        MarkerKind.Checkpoint => new Color(1f, 0.85f, 0.1f),
        _ => new Color(0.2f, 0.6f, 1f),
    };
}
