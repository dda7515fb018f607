namespace Engine.Vehicles;

/// <summary>The spring and damper between a wheel and the body, as plain sums.</summary>
public static class Suspension
{
    /// <summary>
    /// Push of the suspension on the body, in newtons, never pulling. <paramref name="compression"/>
    /// is how far the wheel has been pushed up from full droop (metres); past <paramref name="travel"/>
    /// the bump stop takes over, <paramref name="bumpStiffness"/> times as stiff as the spring, so a
    /// hard landing is caught instead of sinking through. <paramref name="compressionSpeed"/> is
    /// positive while the wheel goes up.
    /// </summary>
    public static float Force(float compression, float compressionSpeed, float travel, float spring, float damper, float bumpStiffness = 8f)
    {
        if (!(compression > 0f)) return 0f;
        float inTravel = MathF.Min(compression, travel);
        float pastStop = MathF.Max(0f, compression - travel);
        float force = spring * inTravel + spring * bumpStiffness * pastStop + damper * compressionSpeed;
        return force > 0f ? force : 0f;
    }

    /// <summary>
    /// Anti-roll bar of one axle: the push up on the left wheel (the right one gets the opposite),
    /// from the difference of the two compressions as fractions of the travel.
    /// </summary>
    public static float AntiRoll(float leftCompression, float rightCompression, float travel, float stiffness)
    {
        if (!(travel > 0f)) return 0f;
        float left = Math.Clamp(leftCompression / travel, 0f, 1f);
        float right = Math.Clamp(rightCompression / travel, 0f, 1f);
        return (left - right) * stiffness;
    }
}
