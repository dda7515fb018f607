using System.Numerics;
using Engine.Animation;
using Game.Combat;

namespace Game.Looks;

/// <summary>Animations of the story's stand-in figures: the prisoner at work and the caller on the phone.</summary>
public static class StoryAnimations
{
    /// <summary>
    /// A figure built under "Body" that swings the tool in its right hand while "BackIdle" is set; the blow
    /// lands (the "Stonesss" event) just under half a second in, before the stroke's one-second end.
    /// </summary>
    public static AnimatorController Worker(bool strikeAtOnce) => AnimatorController.Create(strikeAtOnce ? "Striking worker" : "Worker")
        .Bool("BackIdle")
        .State(FighterAnimations.Idle, Stand(), loop: true)
        .State("Strike", Strike(), loop: false)
        .Default(strikeAtOnce ? "Strike" : FighterAnimations.Idle)
        .Transition(FighterAnimations.Idle, "Strike", 0.05f, AnimatorCondition.IsTrue("BackIdle"))
        .Transition("Strike", FighterAnimations.Idle, 0.15f, AnimatorCondition.IsFalse("BackIdle")).ExitTime(1f)
        .Build();

    /// <summary>A caller who lifts the phone to the ear and keeps talking; it starts when the animator is switched on.</summary>
    public static AnimatorController Phone() => AnimatorController.Create("Phone call")
        .State("Phone", AnimationClip.Create("Phone", 2f).Looping()
            .Rotation("Body/ArmR", (0f, new Vector3(-20f, 0f, 30f)), (1f, new Vector3(-22f, 0f, 32f)), (2f, new Vector3(-20f, 0f, 30f)))
            // The phone at the ear: the elbow out and folded right up.
            .Rotation("Body/ArmR/ForearmR", (0f, new Vector3(-150f, 0f, 0f)), (1f, new Vector3(-145f, 0f, 0f)), (2f, new Vector3(-150f, 0f, 0f)))
            .Rotation("Body/Head", (0f, new Vector3(0f, 0f, 8f)), (1f, new Vector3(4f, 10f, 8f)), (2f, new Vector3(0f, 0f, 8f)))
            .Build(), loop: true)
        .Build();

    private static AnimationClip Stand() => AnimationClip.Create("Stand", 2f).Looping()
        .Rotation("Body/ArmR", (0f, new Vector3(-20f, 0f, 5f)), (1f, new Vector3(-24f, 0f, 6f)), (2f, new Vector3(-20f, 0f, 5f)))
        .Build();

    private static AnimationClip Strike() => AnimationClip.Create("Strike", 0.9f)
        .Rotation("Body/ArmR", (0f, new Vector3(-20f, 0f, 5f)), (0.3f, new Vector3(-170f, 0f, 5f)), (0.45f, new Vector3(-40f, 0f, 5f)), (0.9f, new Vector3(-30f, 0f, 5f)))
        .Rotation("Body/ArmR/ForearmR", (0f, new Vector3(-20f, 0f, 0f)), (0.3f, new Vector3(-60f, 0f, 0f)), (0.45f, new Vector3(-5f, 0f, 0f)), (0.9f, new Vector3(-20f, 0f, 0f)))
        .Rotation("Body/Torso", (0f, Vector3.Zero), (0.3f, new Vector3(-10f, 0f, 0f)), (0.45f, new Vector3(20f, 0f, 0f)), (0.9f, Vector3.Zero))
        .Event(0.45f, "Stonesss")
        .Build();
}
