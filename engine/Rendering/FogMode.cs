namespace Engine.Rendering;

public enum FogMode
{
    /// <summary>No fog before the start distance, full fog at the end distance.</summary>
    Linear,
    /// <summary>Visibility 1 / e^(density × distance).</summary>
    Exponential,
    /// <summary>Visibility 1 / e^((density × distance)²): clear close by, thick far away.</summary>
    ExponentialSquared,
}
