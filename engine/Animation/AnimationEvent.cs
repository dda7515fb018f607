namespace Engine.Animation;

/// <summary>At this time in the clip, the operation of that name runs on the animated object's scripts.</summary>
public readonly record struct AnimationEvent(float Time, string Operation);
