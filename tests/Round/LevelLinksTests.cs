/*
 * Checks that a level copied from a template hands its own objects, texts and final panel to the
 * scene's single level script and then switches that script on. The nested round builds the scene
 * with the script's object off, so nothing in it runs until a copy is made. CopyLevel creates the
 * template, whose links refer to that script by its member names, and instantiates it. Tests then
 * compare the script's fields with objects found inside the copy, or let time pass to see which
 * final panel appears.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Round;
using Game.State;
using Tests.Game;

namespace Tests.Round;

public sealed class LevelLinksTests
{
    /// <summary>
    /// Used both as the stored level and as the highest index in the enemy list; the two must agree
    /// for the round to find its enemy count.
    /// </summary>
    private const int Level = 3;

    /// <summary>
    /// A story round whose level script waits switched off with the scene's own panels and five
    /// conversation lines (typed from "old"), and a level template that links its own objects in.
    /// </summary>
    private sealed class Round
    {
        public Round(int enemies = 0)
        {
            Game = new TestGame(new SceneDefinition("PlayRound1", scene =>
            {
                var m = scene.Object("Round").Add(new PlayRoundManager());
                // Padded with zeros below the tested level: with 4 enemies the list is 0, 0, 0, 4.
                for (int i = 0; i <= Level; i++) m.Enemies.Add(i == Level ? enemies : 0);
                var holder = scene.Object("LevelHandlers");
                Handler = holder.Add(new LevelHandlers
                {
                    FinalPanel = scene.Object("FinalPanel"),
                    MainGatecollider = scene.Object("StrokeButton"),
                });
                Handler.FinalPanel!.SetActive(false);
                Talk = scene.Object("Conversation");
                for (int i = 0; i < 5; i++)
                {
                    var line = Talk.AddChild("Line" + i);
                    line.Add(new Text());
                    // The short delay lets a line finish typing well within the second that the
                    // test later gives it.
                    line.Add(new TypeWriterEffect { delay = 0.01f, fullText = "old" });
                    Handler.TalkFirst.Add(line);
                }
                Talk.SetActive(false);
                Message = scene.Object("MessageText").Add(new Text());
                Clock = scene.Object("Clock");
                Clock.SetActive(false);
                // Switched off last, after its fields are filled, so the script has not watched
                // for cleared enemies before the copy links its objects.
                holder.SetActive(false);
            }));
            Game.Settings.SetInt(StoredKeys.MyCurrentLevel_First, Level);
            Game.Start();
            Game.Step();
        }

        public TestGame Game { get; }
        public LevelHandlers Handler { get; private set; } = null!;
        public GameObject Talk { get; private set; } = null!;
        public Text Message { get; private set; } = null!;
        public GameObject Clock { get; private set; } = null!;

        /// <summary>A level with two workers, two stones, a marker, a group, a prop, two effects and its own panel.</summary>
        public GameObject CopyLevel(bool noFinalPanel = false, bool namesPanel = true, string[]? conversation = null, string? message = null)
        {
            var template = new Template("Level03", root =>
            {
                GameObject Own(string name) => root.AddChild(name);
                var links = root.Add(new LevelLinks
                {
                    Handler = Handler, Conversation = conversation, Message = message, MessageText = Message,
                    NoFinalPanel = noFinalPanel, TimerDisplay = Clock,
                });
                // Links are keyed by the script's member name and always hold a list: a list
                // member takes all its entries, a single-object member a list of one.
                links.Fields[nameof(LevelHandlers.enemyafterconv)] = new() { Own("w0"), Own("w1") };
                links.Fields[nameof(LevelHandlers.stones)] = new() { Own("Stone0"), Own("Stone1") };
                links.Fields[nameof(LevelHandlers.positionstoneplayyer)] = new() { Own("p1") };
                links.Fields[nameof(LevelHandlers.SecondGrouppoint)] = new() { Own("group") };
                links.Fields[nameof(LevelHandlers.comode)] = new() { Own("comode") };
                links.Fields[nameof(LevelHandlers.Dust)] = new() { Own("dust") };
                links.Fields[nameof(LevelHandlers.rockpart)] = new() { Own("chips") };
                var panel = Own("panel");
                panel.SetActive(false);
                // The panel exists in the copy either way, so the test can look it up even when
                // the level does not name it.
                if (namesPanel) links.Fields[nameof(LevelHandlers.FinalPanel)] = new() { panel };
            });
            return Game.Runtime.Instantiate(template, new Vector3(20f, 0f, 200f), Quaternion.Identity);
        }
    }

    [Fact]
    public void LevelCopy_HandsTheLevelScriptItsOwnObjectsAndLines_ThenSwitchesItOn()
    {
        var r = new Round(enemies: 4);
        var h = r.Handler;
        // Taken before the copy is made, so a replaced button would be noticed.
        var sceneGate = h.MainGatecollider;

        var level = r.CopyLevel(conversation: new[] { "Who's there?", "Me.", "Go." }, message: "One left.");
        // Looks the objects up by name in the instantiated copy, so the assertions fail if the
        // script were handed the template's objects instead.
        GameObject Own(string name) => level.Find(name)!;

        Assert.Equal(new[] { Own("w0"), Own("w1") }, h.enemyafterconv);
        Assert.Equal(new[] { Own("Stone0"), Own("Stone1") }, h.stones);
        Assert.Equal(new[] { Own("p1") }, h.positionstoneplayyer);
        Assert.Same(Own("group"), h.SecondGrouppoint);
        Assert.Same(Own("comode"), h.comode);
        Assert.Same(Own("dust"), h.Dust);
        Assert.Same(Own("chips"), h.rockpart);
        Assert.Same(Own("panel"), h.FinalPanel);
        // What the level does not name stays the scene's.
        Assert.Same(sceneGate, h.MainGatecollider);
        Assert.Equal("One left.", r.Message.Value);
        Assert.True(r.Clock.ActiveSelf);
        Assert.True(h.GameObject.ActiveSelf);

        // The static instance is checked after a frame, once the script has been switched on and
        // had its turn to run.
        r.Game.Step();
        Assert.Same(h, LevelHandlers.ins);

        // A shorter conversation leaves the later lines as they were; the lines type what they were given.
        r.Talk.SetActive(true);
        r.Game.Run(1);
        Assert.Equal(new[] { "Who's there?", "Me.", "Go.", "old", "old" }, h.TalkFirst.Select(l => l!.Get<Text>()!.Value));
    }

    // Every level here has nothing to clear, so the "all down" panel is due four seconds in.
    [Theory]
    [InlineData(false, false, "scene")]
    [InlineData(true, false, "none")]
    [InlineData(true, true, "level")]
    [InlineData(false, true, "level")]
    public void NothingToClear_ClearsTheFinalPanel_UnlessTheLevelNamesOne(bool noFinalPanel, bool namesPanel, string shown)
    {
        var r = new Round(enemies: 0);
        // Held from before the copy, because the script's own field may afterwards point to the
        // level's panel or to nothing.
        var scenePanel = r.Handler.FinalPanel!;

        var level = r.CopyLevel(noFinalPanel, namesPanel);
        // Five seconds pass the four second mark by a clear margin, so "none" means the panel was
        // dropped and is not merely late.
        r.Game.Run(5);

        var levelPanel = level.Find("panel")!;
        // A panel named by the level wins even with NoFinalPanel set; the flag matters only when
        // no panel is named, where it removes the scene's.
        string actual = scenePanel.ActiveSelf ? "scene" : levelPanel.ActiveSelf ? "level" : "none";
        Assert.Equal(shown, actual);
        // A final panel stops time when it shows, so a scale of 1 confirms that none was shown at
        // all.
        Assert.Equal(shown == "none" ? 1f : 0f, r.Game.Runtime.Clock.TimeScale);
    }
}
