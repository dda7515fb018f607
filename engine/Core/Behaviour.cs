namespace Engine;

/// <summary>A component with an enabled flag: a disabled behaviour stays attached but takes no part.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            ApplyEnabledChange(value);
        }
    }

    /// <summary>Enabled and on an object that is active in a live scene.</summary>
    public bool IsActiveAndEnabled => Live;

    private protected override bool IsEnabledForLife => _enabled;
}
