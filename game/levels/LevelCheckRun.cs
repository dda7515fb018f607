namespace Game.Levels;

/// <summary>
/// Every level file the game would read from a source, checked as the rounds load them: the errors, one a
/// line, each naming the file, the level, the object and the field.
/// </summary>
public static class LevelCheckRun
{
    /// <param name="ground">Where a placed object may stand, by round; a round without one skips the ground check.</param>
    public static List<string> Errors(LevelSource levels, Func<string, LevelGround?>? ground = null)
    {
        var errors = new List<string>();
        foreach (var stray in levels.StrayFiles())
            errors.Add($"{stray}: not read; level files are story/NN.json and master/NN.json");
        foreach (string round in LevelSource.Rounds)
        {
            var floor = ground?.Invoke(round);
            for (int level = 0, count = levels.Count(round); level < count; level++)
            {
                try
                {
                    var data = levels.Load(round, level);
                    if (floor is not null) errors.AddRange(floor.Check(LevelLoader.FileName(round, level), data));
                }
                catch (LevelDataException e)
                {
                    errors.Add(e.Message);
                }
            }
        }
        return errors;
    }
}
