namespace Game.Round;

/// <summary>The story's set-up table, one row per level 0 to 31.</summary>
public static class StoryLevels
{
    /// <summary>The levels the table sets up; a level file past them plays as a plain level (<see cref="Row"/>).</summary>
    public const int Count = 32;

    /// <summary>
    /// Must stay above Rows: static fields are initialised in textual order, and Rows reads Plain
    /// while it is being built.
    /// </summary>
    private static readonly StoryLevelRow Plain = new(Outfit.None, null, null, Body.Man, false, null);

    /// <summary>
    /// A row's position is its level and the numbers in front are only labels, so an insertion
    /// shifts every later level. Level 11 copies Plain with Intro 4 and leaves Plain itself
    /// unchanged.
    /// </summary>
    private static readonly StoryLevelRow[] Rows =
    {
        /* 0 */ new(Outfit.Simple, 4, 1, Body.Man, false, null),
        /* 1 */ new(Outfit.Simple, 4, 1, Body.Man, false, 0),
        /* 2 */ new(Outfit.Simple, 0, null, Body.Man, false, 1),
        /* 3 */ new(Outfit.Prison, 1, 0, Body.Man, false, null),
        /* 4 */ new(Outfit.Prison, 1, 0, Body.Man, false, null),
        /* 5 */ new(Outfit.Prison, 1, 0, Body.Man, false, null),
        /* 6 */ Plain,
        /* 7 */ new(Outfit.Prison, 4, 1, Body.Man, false, 7),
        /* 8 */ new(Outfit.Prison, 4, 1, Body.Man, false, null),
        /* 9 */ new(Outfit.Prison, 4, 1, Body.Man, false, 2),
        /* 10 */ new(Outfit.Prison, 1, 0, Body.Man, false, 3),
        /* 11 */ Plain with { Intro = 4 },
        /* 12 */ Plain with { Intro = 5 },
        /* 13 */ new(Outfit.Simple, 1, 0, Body.Man, false, null),
        /* 14 */ new(Outfit.Simple, 4, null, Body.Man, false, 6),
        /* 15 */ new(Outfit.Simple, 0, null, Body.Man, false, null),
        /* 16 */ new(Outfit.None, 1, 0, Body.Girl, false, null),
        /* 17 */ Plain,
        /* 18 */ Plain,
        /* 19 */ Plain,
        /* 20 */ new(Outfit.None, 1, 0, Body.Monster, false, null),
        /* 21 */ new(Outfit.None, 1, 0, Body.Monster, true, null),
        /* 22 */ new(Outfit.None, 1, 0, Body.Monster, true, null),
        /* 23 */ new(Outfit.None, 1, 0, Body.Monster, true, null),
        /* 24 */ new(Outfit.None, 1, 0, Body.Monster, true, null),
        /* 25 */ new(Outfit.None, 1, 0, Body.Monster, true, null),
        /* 26 */ new(Outfit.None, 4, 1, Body.Monster, false, null),
        /* 27 */ new(Outfit.None, 4, 1, Body.Monster, false, null),
        /* 28 */ new(Outfit.None, 4, 1, Body.Monster, false, null),
        /* 29 */ new(Outfit.None, 4, 1, Body.Monster, false, null),
        /* 30 */ new(Outfit.Simple, 0, null, Body.Man, false, null),
        /* 31 */ new(Outfit.None, 1, 0, Body.Girl, false, null),
    };

    /// <summary>Whether the level starts in the car: the first drive, and the getaways 11 to 14.</summary>
    public static bool StartsInCar(int level) => level is 0 or (>= 11 and <= 14);

    /// <summary>
    /// The start pose (an entry of the round's car positions) the car is moved to for a level that
    /// starts in it; null where the car starts where it stands, and for a level on foot.
    /// </summary>
    public static int? CarPose(int level) => level is >= 11 and <= 14 ? level - 11 : null;

    /// <summary>The row of a level; a number past the table (a level a designer added) sets nothing up and plays without an intro.</summary>
    public static StoryLevelRow Row(int level) => level >= 0 && level < Rows.Length ? Rows[level] : Plain;
}
