using Engine;
using Engine.Navigation;
using Engine.Shooter;
using Game.Combat;

namespace Game.Round;

/// <summary>
/// What every five-line conversation does, whichever script steps it: the next line on each
/// press, the last line bringing its own button, and the enemies that waited for the talk let go.
/// </summary>
public static class ConversationSteps
{
    public const int LastLine = 4;

    /// <summary>Hides line <paramref name="counter"/>, shows the next and counts it; from the last line on, nothing.</summary>
    public static void Next(List<GameObject?> lines, ref int counter, GameObject? nextbtn, GameObject? thibtn)
    {
        if (counter < 0 || counter >= LastLine) return;
        lines.ElementAtOrDefault(counter)?.SetActive(false);
        counter++;
        lines.ElementAtOrDefault(counter)?.SetActive(true);
        if (counter != LastLine) return;
        nextbtn?.SetActive(true);
        thibtn?.SetActive(false);
    }

    /// <summary>Switches on each waiting enemy's brain, melee fighter and navigation agent.</summary>
    public static void ReleaseWaiting(List<GameObject?> enemies)
    {
        foreach (var enemy in enemies)
        {
            if (enemy is null) continue;
            if (enemy.Get<EnemyBrain>() is { } brain) brain.Enabled = true;
            if (enemy.Get<FightingPed_AA>() is { } fighter) fighter.Enabled = true;
            if (enemy.Get<NavMeshAgent>() is { } agent) agent.Enabled = true;
        }
    }
}
