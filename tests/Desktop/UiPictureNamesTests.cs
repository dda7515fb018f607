/*
 * Opens each scene of the game in turn, walks all its objects and gathers every image whose
 * picture is neither in UiSprites.Names nor a png in the pictures folder.
 */
using Desktop.Ui;
using Engine;
using Engine.UI;
using Game.Scenes;
using Tests.Game;
using Tests.Menu;

namespace Tests.Desktop;

/// <summary>Every picture a scene's UI names is one the window draws: in code, or from a shipped file.</summary>
public sealed class UiPictureNamesTests
{
    [Fact]
    public void EveryScene_NamesOnlyPicturesTheWindowHas()
    {
        // Gathered and sorted, so one failure lists all the missing names.
        var missing = new SortedSet<string>();
        int named = 0;
        foreach (var definition in GameBuild.Scenes())
        {
            var game = new FrontEndGame().Open(definition.Name);
            var all = new List<GameObject>();
            game.Runtime.ActiveScene!.CollectAll(all);
            foreach (var o in all)
            {
                if (o.Get<Image>()?.Sprite is not { } name) continue;
                named++;
                if (!UiSprites.Names.Contains(name) && !File.Exists(Path.Combine(UiPictures.Folder, name + ".png")))
                    missing.Add($"{definition.Name}: '{name}' on '{o.Name}'");
            }
        }
        // Without this, a walk that found no named images would pass with nothing checked.
        Assert.True(named > 0);
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }
}
