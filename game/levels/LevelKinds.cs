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
        if (level.enemies > 0) return LevelKind.Fight;
        bool car = level.objective.Contains("drive", StringComparison.OrdinalIgnoreCase);
        foreach (var o in level.objects)
        {
            if (o.Stones || o.atm || o.cam is not null || level.fixing) return LevelKind.MiniGame;
            car |= o.playertocar || o.Democar is not null || o.template == "ParkedCar";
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
