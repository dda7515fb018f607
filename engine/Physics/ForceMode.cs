namespace Engine;

/// <summary>How <see cref="Rigidbody.AddForce"/> and its kin read their vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over one physics step: the change in velocity is divided by the mass.</summary>
    Force,
    /// <summary>An acceleration applied over one physics step, whatever the mass.</summary>
    Acceleration,
    /// <summary>An impulse applied at once: the change in velocity is divided by the mass.</summary>
    Impulse,
    /// <summary>A change in velocity applied at once, whatever the mass.</summary>
    VelocityChange,
}
