/*
 * Checks that the script command 'list' logs a ready-to-use click line for buttons that can be
 * reached, and leaves out a covered and a switched-off one. Screen builds the canvas, Run plays a
 * script on it and returns the messages it logged, and the buttons write to a shared list when
 * clicked. The main test feeds the listed names back in as click commands and compares that list.
 */
using Engine;
using Engine.Playthrough;
using Engine.Rendering;
using Engine.UI;
using Tests.UI;

namespace Tests.Playthrough;

/// <summary>The script command that tells a script writer what there is to click.</summary>
public sealed class ListCommandTests
{
    /// <summary>
    /// Holds the records in click order. xUnit creates a new instance of the class per test, so it
    /// starts empty.
    /// </summary>
    private readonly List<string> _clicked = new();

    /// <summary>
    /// The label fills its button, so it is kept out of raycasts; otherwise it could take the
    /// pointer in the button's place.
    /// </summary>
    private static Text Label(GameObject button, string words)
    {
        var label = button.AddChild("Label");
        label.Add(RectTransform.Stretch());
        return label.Add(new Text { Value = words, RaycastTarget = false });
    }

    // A PLAY button, two dialogs that each have an "OK", a button under a cover and one switched off.
    private UiGame Screen() => new(canvas =>
    {
        Label(Add(canvas, "Play", "Play", -400f, -200f), "PLAY");
        foreach (var (panel, x) in new[] { ("First", -200f), ("Second", 200f) })
        {
            var p = canvas.AddChild(panel);
            p.Add(RectTransform.Stretch());
            Label(Add(p, "OK", panel + " OK", x, 0f), "OK");
        }
        // The cover is added later at the same centre, 300 by 120 over a button of 200 by 80, so
        // it overlaps it by 50 at the sides and 20 above and below.
        Label(Add(canvas, "Covered", "Covered", 400f, 200f), "Under");
        var cover = canvas.AddChild("Cover");
        cover.Add(RectTransform.Centered(400f, 200f, 300f, 120f));
        cover.Add(new Image { Color = Color.White });
        Add(canvas, "Off", "Off", -400f, 200f).SetActive(false);
    });

    /// <summary>
    /// The record is separate from the name because two buttons are both called "OK" and only the
    /// record tells which was pressed.
    /// </summary>
    private GameObject Add(GameObject parent, string name, string record, float x, float y)
    {
        var b = UiGame.AddButton(parent, name, RectTransform.Centered(x, y, 200f, 80f));
        b.OnClick.Add(() => _clicked.Add(record));
        return b.GameObject;
    }

    private static List<string> Run(UiGame game, string script)
    {
        // Marks where this run's messages begin, so lines from an earlier run on the same game are
        // not returned again.
        int mark = game.Log.Recent.Count;
        var driver = new ScriptDriver(InputScript.Parse(script), game.Runtime);
        for (int frames = 0; !driver.IsDone && frames < 600; frames++)
        {
            driver.BeforeFrame(1f / 60f);
            if (driver.IsDone) break;
            game.Step();
        }
        Assert.True(driver.ExitCode == 0, driver.FailureMessage);
        return game.Log.Recent.Skip(mark).Select(e => e.Message).ToList();
    }

    [Fact]
    public void List_NamesWhatCanBeClickedWithItsWords_AndEachNameClicksThatButton()
    {
        var game = Screen();

        var lines = Run(game, "list\n").Where(l => l.StartsWith("  click ")).ToList();

        Assert.Equal(3, lines.Count);
        Assert.Contains("  click Play    \"PLAY\"", lines);
        // The second "OK" needs its path: the name alone would click the first.
        Assert.Contains("  click OK    \"OK\"", lines);
        Assert.Contains("  click Canvas/Second/OK    \"OK\"", lines);
        Assert.DoesNotContain(lines, l => l.Contains("Covered") || l.Contains("Off"));

        foreach (var line in lines)
        {
            // The name lies between the 8-character prefix and the first run of four spaces: in '
            // click OK    "OK"' that is positions 8 to 10, giving OK.
            string name = line["  click ".Length..line.IndexOf("    ", StringComparison.Ordinal)];
            Run(game, $"click {name}\nwait 0.1\n");
        }
        // The order matters too: the names were clicked as listed, so this also fixes the order of
        // the list.
        Assert.Equal(["Play", "First OK", "Second OK"], _clicked);
    }

    [Fact]
    public void List_TakesNoArguments()
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse("wait 1\nlist all\n"));
        Assert.Contains("line 2", e.Message);
    }
}
