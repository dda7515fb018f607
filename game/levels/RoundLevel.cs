using System.Numerics;
using Engine;
using Game.Rigs;

namespace Game.Levels;

/// <summary>The round manager's lists a level file fills, by level number.</summary>
public sealed record RoundLists(List<GameObject?> PlayerPosition, List<Template?> Levels, List<int> Enemies, List<int> SecondGroup,
    List<GameObject?> Objectives, List<Template?> MyDemo);

/// <summary>
/// Loads the stored level of a round into its manager's lists: the start pose, the level's template, its enemy
/// counts, its objective panel and its intro. A file that cannot be played leaves the error panel instead.
/// </summary>
public static class RoundLevel
{
    public static bool Load(Scene scene, LevelSource levels, string round, int level, int? intro, RoundLists into, LevelProps props,
        Script manager, GameObject dialog, GameObject panels)
    {
        LevelFile data;
        try
        {
            data = levels.Load(round, level, name => scene.Find(name, includeInactive: true) is not null);
        }
        catch (LevelDataException e)
        {
            scene.Runtime.Log.Error(e.Message);
            RoundUi.ShowLevelError(panels, manager, e.Message);
            return false;
        }
        var at = data.Player.At;
        Fill(into.PlayerPosition, level, scene.Object("PlayerPosition").At(new Vector3(at[0], at[1], at[2]), new Vector3(0f, data.Player.Yaw, 0f)));
        Fill(into.Levels, level, LevelBuilder.Level(data, props));
        Fill(into.Enemies, level, data.Enemies);
        Fill(into.SecondGroup, level, data.SecondGroup);
        Fill(into.Objectives, level, RoundUi.ObjectivePanel(dialog, manager, "LEVEL " + (level + 1), data.Objective));
        if (intro is { } entry) Fill(into.MyDemo, entry, LevelBuilder.Intro(data, props));
        return true;
    }

    private static void Fill<T>(List<T> list, int index, T value)
    {
        while (list.Count <= index) list.Add(default!);
        list[index] = value;
    }
}
