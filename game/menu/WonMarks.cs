using Engine;

namespace Game.Menu;

/// <summary>
/// Shows the mark of every level already won: the levels below the stored count of opened
/// ones (a round opens the next level when one is won), read as the grid is shown.
/// </summary>
public sealed class WonMarks : Script
{
    public List<GameObject> marks = new();
    /// <summary>The stored key counting the round's levels opened past the first.</summary>
    public string key = "";

    protected override void OnFirstFrame()
    {
        int won = Settings.GetInt(key);
        for (int level = 0; level < marks.Count; level++) marks[level].SetActive(level < won);
    }
}
