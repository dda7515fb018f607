namespace Game.Levels;

/// <summary>Reads a level file for what kind of level it is, so the grid's icons follow the files.</summary>
public static class LevelKinds
{
    /// <summary>
    /// Enemies make a fight; stones to crack, a cash machine or a scripted camera rig make a
    /// mini-game; a car to get into or an objective that says drive makes a drive; the rest is on foot.
    /// </summary>
    public static LevelKind Of(LevelFile level)
    {
        if (level.Enemies > 0) return LevelKind.Fight;
        bool car = level.Objective.Contains("drive", StringComparison.OrdinalIgnoreCase);
        foreach (var o in level.Objects)
        {
            if (o.Stones || o.Atm || o.Cam is not null || level.Fixing) return LevelKind.MiniGame;
            car |= o.PlayerToCar || o.DemoCar is not null || o.Template == "ParkedCar";
        }
        return car ? LevelKind.ByCar : LevelKind.OnFoot;
    }

    /// <summary>
    /// The kinds of the levels 0 to <paramref name="count"/> - 1 of a round ("story", "master"). A level whose
    /// file is missing or cannot be played has none: its entry is null and <paramref name="broken"/> gets the reason.
    /// </summary>
    public static LevelKind?[] OfRound(LevelSource levels, string round, int count, Action<string>? broken = null)
    {
        var kinds = new LevelKind?[count];
        for (int i = 0; i < count; i++)
        {
            try
            {
                kinds[i] = Of(levels.Load(round, i));
            }
            catch (LevelDataException e)
            {
                broken?.Invoke(e.Message);
            }
        }
        return kinds;
    }
}
