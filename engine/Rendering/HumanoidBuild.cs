namespace Engine.Rendering;

/// <summary>The figure under a character's clothes.</summary>
public enum HumanoidBuild
{
    Man,
    /// <summary>Slighter and a little shorter: narrow shoulders, a waist, wider hips.</summary>
    Woman,
}
