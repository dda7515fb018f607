namespace Engine.Vehicles;

/// <summary>Which wheels the engine turns.</summary>
public enum DriveType
{
    AllWheels,
    FrontWheels,
    RearWheels,
}
