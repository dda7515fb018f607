namespace Engine.Animation;

public enum AnimatorConditionMode
{
    /// <summary>Float or int strictly above the threshold.</summary>
    Greater,
    /// <summary>Float or int strictly below the threshold.</summary>
    Less,
    /// <summary>Float or int exactly at the threshold.</summary>
    EqualTo,
    /// <summary>Bool is set.</summary>
    IsTrue,
    /// <summary>Bool is clear.</summary>
    IsFalse,
    /// <summary>Trigger is set; taking the transition clears it.</summary>
    Trigger,
}
