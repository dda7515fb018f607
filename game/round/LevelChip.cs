using Engine;
using Engine.UI;
using Game.Rounds;

namespace Game.Round;

/// <summary>
/// The top bar's level readout shows the enemy count only in a level that has enemies to
/// count: a drive or a mini-game reads "level" alone, on a chip as narrow as that.
/// </summary>
public sealed class LevelChip : Script
{
    public PlayRoundManager? Story;
    public LevelManagerMaster? Master;
    /// <summary>The enemy total and kill count, shown or hidden together.</summary>
    public GameObject? EnemyCount;
    public RectTransform? Chip;
    public float FullWidth;
    public float LevelOnlyWidth;

    private int _shown = -1;

    /// <summary>Whether the level being played has enemies to count.</summary>
    public bool CountsEnemies => (Story?.TotalEnemies ?? Master?.TotalEnemies ?? 0) > 0;

    protected override void OnFrame()
    {
        int show = CountsEnemies ? 1 : 0;
        if (show == _shown) return;
        _shown = show;
        EnemyCount?.SetActive(show == 1);
        if (Chip is not null) Chip.SizeDelta = Chip.SizeDelta with { X = show == 1 ? FullWidth : LevelOnlyWidth };
    }
}
