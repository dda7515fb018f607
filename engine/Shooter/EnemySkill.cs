namespace Engine.Shooter;

/// <summary>
/// How sharp the enemies fighting one target are, as plain factors on what each
/// enemy was built with (1 leaves it as built): a game maps its difficulty choice
/// to one of these. Damage is not here: a hit always costs what the shot carries.
/// </summary>
/// <param name="Accuracy">Times the chance that an aimed shot is sent to hit.</param>
/// <param name="Reaction">Times the pause between first seeing the target and moving on it.</param>
/// <param name="WindUp">Times the visible wind-up before each shot.</param>
/// <param name="Cooldown">Times the rest after each shot.</param>
/// <param name="Attackers">How many enemies may attack the target at once.</param>
public readonly record struct EnemySkill(float Accuracy, float Reaction, float WindUp, float Cooldown, int Attackers)
{
    public static readonly EnemySkill Normal = new(1f, 1f, 1f, 1f, 2);
}
