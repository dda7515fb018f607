namespace Engine.Audio;

/// <summary>Which of the mixer's volume groups a sound belongs to, on top of the master volume.</summary>
public enum AudioChannel
{
    Effects,
    Music,
}
