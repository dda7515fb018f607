using Engine;

namespace Game.Vehicle;

/// <summary>
/// Sits on the car's controls and brings <see cref="Target"/> (the speed readout) back each time they
/// show: the boost script hides the readout while the controls are hidden, and nothing else shows it.
/// </summary>
public sealed class ShowWithControls : Script
{
    public GameObject? Target { get; set; }

    protected override void OnActivate() => Target?.SetActive(true);
}
