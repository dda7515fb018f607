namespace Engine.Animation;

/// <summary>One part and property that some clip of a controller drives.</summary>
internal readonly record struct AnimationChannel(string Path, AnimatedProperty Property);
