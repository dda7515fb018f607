using System.Numerics;

namespace Engine.Vehicles;

/// <summary>
/// What a tyre can push the car with: drive, brakes and side grip, shared out of one friction
/// circle (friction times the load on the wheel). Inside the circle the side grip stops the
/// sideways slide within one step; past it the tyre slides, which is how the car drifts.
/// </summary>
public static class TyreGrip
{
    /// <summary>
    /// Forces along the wheel's heading (x) and across it (y), in newtons.
    /// <paramref name="forwardSpeed"/> and <paramref name="sideSpeed"/> are the contact patch's speed
    /// over the ground; <paramref name="drive"/> is the engine's push (negative backwards);
    /// <paramref name="brake"/> the most the brakes (and rolling losses) may hold back, which never
    /// turns the wheel's way of travel around; <paramref name="massShare"/> the mass this wheel carries
    /// and <paramref name="deltaTime"/> the step the forces last.
    /// </summary>
    public static Vector2 Forces(float forwardSpeed, float sideSpeed, float drive, float brake, float load, float friction,
        float massShare, float deltaTime, float sideStiffness = 1f)
    {
        if (!(load > 0f) || !(deltaTime > 0f)) return Vector2.Zero;
        float stopping = MathF.Abs(forwardSpeed) * massShare / deltaTime;
        float held = MathF.Min(MathF.Max(brake, 0f), stopping);
        float along = drive - MathF.Sign(forwardSpeed) * held;
        float across = -sideSpeed * massShare / deltaTime * sideStiffness;
        return Limit(new Vector2(along, across), friction * load);
    }

    /// <summary>The force cut back to <paramref name="max"/> in length, keeping its direction.</summary>
    public static Vector2 Limit(Vector2 force, float max)
    {
        if (!(max > 0f)) return Vector2.Zero;
        float length = force.Length();
        return length > max ? force * (max / length) : force;
    }
}
