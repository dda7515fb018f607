/*
 * Checks the reading of level files in two ways. The built-in story and master levels are each
 * loaded, which runs the loader's checks on them. For the rules themselves, a small valid JSON
 * text has one fragment replaced, and the LevelDataException that follows must carry the exact
 * file, level, object and field. Parse gives these texts the name "t/03.json" and expects level 3,
 * which is where the start of the messages comes from.
 */
using System.Text;
using Game.Levels;

namespace Tests.Levels;

public class LevelFileTests
{
    /// <summary>
    /// The cases follow the source's count, so a level file added to the game is tested without a
    /// change here.
    /// </summary>
    public static IEnumerable<object[]> StoryLevels() =>
        Enumerable.Range(0, LevelSource.BuiltIn.Count("story")).Select(l => new object[] { l });

    [Theory]
    [MemberData(nameof(StoryLevels))]
    public void EveryStoryLevelFile_LoadsAndPassesItsChecks(int level)
    {
        // Load throws when a check fails, so getting any data back already means the file passed.
        var data = LevelLoader.Load("story", level);
        Assert.Equal(level, data.Level);
        Assert.True(data.Objects.Length > 0);
    }

    public static IEnumerable<object[]> MasterLevels() =>
        Enumerable.Range(0, LevelSource.BuiltIn.Count("master")).Select(l => new object[] { l });

    [Theory]
    [MemberData(nameof(MasterLevels))]
    public void EveryMasterLevelFile_LoadsAndPassesItsChecks(int level) =>
        Assert.Equal(level, LevelLoader.Load("master", level).Level);

    /// <summary>
    /// The numbers are lower bounds: more levels may be added, but losing one of these fails.
    /// </summary>
    [Theory]
    [InlineData("story", 32)]
    [InlineData("master", 30)]
    public void EveryRound_HasAFileForEachLevel_FromTheFirstOn(string round, int atLeast)
    {
        int count = LevelSource.BuiltIn.Count(round);
        Assert.True(count >= atLeast, $"{round} has {count} levels");
        // The count is one past the highest file number, so a number left out in the middle shows
        // up here and not in the count.
        Assert.All(Enumerable.Range(0, count), l => Assert.True(LevelLoader.Exists(round, l), $"{round} level {l} has no file"));
    }

    [Fact]
    public void AMissingFile_NamesTheFileAndTheLevel()
    {
        var e = Assert.Throws<LevelDataException>(() => LevelLoader.Load("story", 77));
        Assert.Equal("story/77.json: no such level file (level 77)", e.Message);
    }

    /// <summary>
    /// A valid file with its parts linked: c1 switches on g1, and e1 sits under g1 as the one enemy
    /// that "enemies" promises. The tests below replace pieces of this text letter by letter, so
    /// its spacing matters. If a piece is no longer found, the text stays valid and the test fails
    /// because nothing is thrown.
    /// </summary>
    private const string Good = """
        { "level": 3, "objective": "Win.", "enemies": 1, "secondGroup": 0, "player": { "at": [0, 0, 0] },
          "objects": [
            { "id": "c1", "template": "Checkpoint", "at": [0, 0, 5], "enemyon": true, "NewEnemy": ["g1"] },
            { "id": "g1", "template": "Group", "at": [0, 0, 9], "active": false },
            { "id": "e1", "template": "Thug", "at": [0, 0, 0], "parent": "g1" }
          ] }
        """;

    [Fact]
    public void AGoodFile_KeepsItsDefaults()
    {
        // c1 doesn't mention "active" and comes out active, while g1 says false and keeps it.
        var data = Parse(Good);
        Assert.True(data.Objects[0].Active);
        Assert.False(data.Objects[1].Active);
        Assert.Equal(new[] { "g1" }, data.Objects[0].NewEnemy);
    }

    /// <summary>
    /// Rows without "level 3" fail while the JSON is read; the others fail in the checks that
    /// follow. The first row says "level 4" because the message takes the number the file holds.
    /// Renaming g1 to c1 also leaves the links to g1 without a target, yet the double id is what
    /// gets reported. With one enemy placed, "enemies" may not be 2, and neither may "secondGroup",
    /// whose limit is the enemy count.
    /// </summary>
    [Theory]
    [InlineData("\"level\": 3", "\"level\": 4", "t/03.json level 4 level: the file holds level 4, expected 3")]
    [InlineData("\"NewEnemy\": [\"g1\"]", "\"NewEnemy\": [\"g9\"]", "t/03.json level 3 objects[0] (c1).NewEnemy[0]: no object 'g9'")]
    [InlineData("\"enemies\": 1", "\"enemies\": 2", "t/03.json level 3 enemies: 2 to kill but only 1 placed")]
    [InlineData("\"secondGroup\": 0", "\"secondGroup\": 2", "t/03.json level 3 secondGroup: 2 is outside 0 to the enemy count 1")]
    [InlineData("\"Thug\"", "\"Dragon\"", "t/03.json level 3 objects[2] (e1).template: no template 'Dragon'")]
    [InlineData("\"id\": \"g1\"", "\"id\": \"c1\"", "t/03.json level 3 objects[1] (c1).id: 'c1' is used twice (first at objects[0])")]
    [InlineData("[0, 0, 5]", "[0, 0, 900]", "t/03.json level 3 objects[0] (c1).at: (0, 0, 900) is outside the play area")]
    [InlineData("\"parent\": \"g1\"", "\"parent\": \"c1\"", "t/03.json level 3 objects[2] (e1).parent: 'c1' is not a group or camera")]
    [InlineData("\"enemyon\": true", "\"enemyon\": true, \"colour\": 1", "t/03.json objects[0].colour: The JSON property 'colour' could not be mapped to any .NET member contained in type 'Game.Levels.PlacedObject'.")]
    [InlineData("\"active\": false }", "\"active\": false, \"parent\": \"g1\" }", "t/03.json level 3 objects[1] (g1).parent: the parents loop: g1 under g1")]
    [InlineData("[0, 0, 5]", "[0, 0, 5], \"size\": [4, 3, 1e30]", "t/03.json level 3 objects[0] (c1).size: (4, 3, 1E+30) is larger than the play area")]
    [InlineData("[0, 0, 5]", "[0, 0, 5], \"size\": [4, 41.5, 4]", "t/03.json level 3 objects[0] (c1).size: (4, 41.5, 4) is larger than the play area")]
    [InlineData("\"objects\": [", "\"objects\": [null, ", "t/03.json level 3 objects[0]: null")]
    [InlineData("\"NewEnemy\": [\"g1\"]", "\"NewEnemy\": [\"g1\", null]", "t/03.json level 3 objects[0] (c1).NewEnemy[1]: null")]
    [InlineData("\"objective\": \"Win.\",", "\"objective\": \"Win.\", \"handler\": { \"SecondGrouppoint\": null },", "t/03.json level 3 handler.SecondGrouppoint: null")]
    [InlineData("\"objective\": \"Win.\",", "", "t/03.json: JSON deserialization for type 'Game.Levels.LevelFile' was missing required properties including: 'objective'.")]
    public void ABrokenFile_FailsWithTheFileTheObjectAndTheField(string from, string to, string message)
    {
        var e = Assert.Throws<LevelDataException>(() => Parse(Good.Replace(from, to)));
        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// Repeats the field that the replacement takes out, so the skill is added after it:
    /// "secondGroup": 0, becomes "secondGroup": 0, "enemySkill": { "accuracy": 0 }, and the rest of
    /// the file stays as it was.
    /// </summary>
    private const string Skilled = "\"secondGroup\": 0, \"enemySkill\": ";

    /// <summary>
    /// The near miss can fail in three ways: 0.3 is under the 0.6 m limit, 1.5 and 1 are both in
    /// range but not nearest first, and a single number is no range at all.
    /// </summary>
    [Theory]
    [InlineData("{ \"accuracy\": 0 }", "enemySkill.accuracy: 0 is outside 0.1 to 2.5 times")]
    [InlineData("{ \"accuracy\": 3 }", "enemySkill.accuracy: 3 is outside 0.1 to 2.5 times")]
    [InlineData("{ \"reaction\": 0.1 }", "enemySkill.reaction: 0.1 is outside 0.25 to 3 seconds")]
    [InlineData("{ \"settleSeconds\": 0 }", "enemySkill.settleSeconds: 0 is outside 0.5 to 30 seconds")]
    [InlineData("{ \"warningShots\": -1 }", "enemySkill.warningShots: -1 is outside 0 to 5 shots")]
    [InlineData("{ \"attackers\": 0 }", "enemySkill.attackers: 0 is outside 1 to 4 at once")]
    [InlineData("{ \"nearMiss\": [0.3, 1] }", "enemySkill.nearMiss: (0.3, 1) is not 0.6 to 4 m, nearest first")]
    [InlineData("{ \"nearMiss\": [1.5, 1] }", "enemySkill.nearMiss: (1.5, 1) is not 0.6 to 4 m, nearest first")]
    [InlineData("{ \"nearMiss\": [1] }", "enemySkill.nearMiss: needs the nearest and the furthest pass, in metres")]
    public void AnEnemySkillOutsideFairFigures_IsRefused_NamingTheField(string skill, string message)
    {
        var e = Assert.Throws<LevelDataException>(() => Parse(Good.Replace("\"secondGroup\": 0,", Skilled + skill + ",")));
        Assert.Equal("t/03.json level 3 " + message, e.Message);
    }

    /// <summary>
    /// Has no "enemies" or "secondGroup" and is still valid, so both may be left out of a file. The
    /// level's only checkpoint is marked as the last.
    /// </summary>
    private const string WithIntro = """
        { "level": 3, "objective": "Win.", "player": { "at": [0, 0, 0] },
          "intro": { "caption": "A van pulls up.", "camera": [0, 3, -8], "lookAt": [0, 1, 0],
                     "objects": [{ "id": "v1", "template": "Van", "at": [0, 0, 0] }] },
          "objects": [{ "id": "c1", "template": "Checkpoint", "at": [0, 0, 5], "last": true }] }
        """;

    [Theory]
    [InlineData("\"caption\": \"A van pulls up.\", ", "", "t/03.json level 3 intro.caption: an intro needs a caption")]
    [InlineData("\"caption\": \"A van pulls up.\"", "\"caption\": \"  \"", "t/03.json level 3 intro.caption: empty")]
    public void AnIntroWithoutItsCaption_IsRefused_NamingTheFileAndTheField(string from, string to, string message)
    {
        // The unchanged text is parsed first, to show that the caption alone causes the failure
        // below. A missing caption and one made of spaces are refused with different messages.
        Assert.Equal("A van pulls up.", Parse(WithIntro).Intro!.Caption);
        var e = Assert.Throws<LevelDataException>(() => Parse(WithIntro.Replace(from, to)));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void AChainThatLoops_IsRefused()
    {
        // a leads to b and b back to a. The error is placed at b, whose link closes the loop, and
        // names a as the start of the chain.
        const string loop = """
            { "level": 3, "objective": "Walk.", "player": { "at": [0, 0, 0] },
              "objects": [
                { "id": "a", "template": "Checkpoint", "at": [0, 0, 5], "cloths": true, "nextdestination": "b" },
                { "id": "b", "template": "Checkpoint", "at": [0, 0, 9], "active": false, "cloths": true, "nextdestination": "a" }
              ] }
            """;
        var e = Assert.Throws<LevelDataException>(() => Parse(loop));
        Assert.Equal("t/03.json level 3 objects[1] (b).nextdestination: the chain from 'a' loops back to 'a'", e.Message);
    }

    [Fact]
    public void ParentsThatLoopFurtherUp_AreRefused_AtAnObjectOnTheLoop()
    {
        // g1 is put under g2, g2 under g3 and g3 under g2. Following the parents from g1 runs into
        // the loop, but g1 isn't part of it, so the message must name g2 at objects[2]. The last
        // piece has no comma, because the one that followed g1 in the text is still there.
        string loop = Good.Replace("\"active\": false }", "\"active\": false, \"parent\": \"g2\" },\n"
            + "{ \"id\": \"g2\", \"template\": \"Group\", \"at\": [0, 0, 0], \"parent\": \"g3\" },\n"
            + "{ \"id\": \"g3\", \"template\": \"Group\", \"at\": [0, 0, 0], \"parent\": \"g2\" }");
        var e = Assert.Throws<LevelDataException>(() => Parse(loop));
        Assert.Equal("t/03.json level 3 objects[2] (g2).parent: the parents loop: g2 under g3 under g2", e.Message);
    }

    /// <summary>
    /// The limit itself is allowed: a height of 41 passes here, while 41.5 is refused in the rows
    /// above.
    /// </summary>
    [Fact]
    public void ASizeAsLargeAsThePlayArea_IsAllowed() =>
        Assert.NotNull(Parse(Good.Replace("[0, 0, 5]", "[0, 0, 5], \"size\": [510, 41, 510]")));

    [Fact]
    public void ASceneReference_MustNameASceneObject()
    {
        // The "@" marks a name to be looked up in the scene and is dropped in the message. The
        // null "cam" stands before it and is not reported, so an empty reference is accepted.
        string text = Good.Replace("\"NewEnemy\": [\"g1\"]", "\"NewEnemy\": [\"g1\"], \"cam\": null, \"fadeimg\": \"@Nowhere\"");
        // The last argument answers which scene objects exist; here only "Fade" does.
        var e = Assert.Throws<LevelDataException>(() => LevelLoader.Parse("t/03.json", Stream(text), 3, name => name == "Fade"));
        Assert.Equal("t/03.json level 3 objects[0] (c1).fadeimg: no scene object 'Nowhere'", e.Message);
    }

    /// <summary>
    /// Passes no lookup for scene objects, so a test about "@" names has to call the loader itself.
    /// </summary>
    private static LevelFile Parse(string text) => LevelLoader.Parse("t/03.json", Stream(text), 3);

    private static MemoryStream Stream(string text) => new(Encoding.UTF8.GetBytes(text));
}
