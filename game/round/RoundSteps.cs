using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Engine.UI;

namespace Game.Round;

/// <summary>What the story round and the master round do alike, in their managers, level scripts and checkpoints.</summary>
public static class RoundSteps
{
    /// <summary>Copies <paramref name="template"/> in where <paramref name="at"/> stands (the origin without it).</summary>
    public static GameObject CopyAt(Runtime runtime, Template template, GameObject? at)
    {
        var place = at?.Transform;
        return runtime.Instantiate(template, place?.Position ?? default, place?.Rotation ?? Quaternion.Identity);
    }

    /// <summary>Starts an intro's cutscene, with the HUD put away while it plays; null when there is no such cutscene.</summary>
    public static GameObject? OpenIntro(Runtime runtime, Template? demo, GameObject? at, List<GameObject> hiddenDuringIntro)
    {
        if (demo is null) return null;
        var open = CopyAt(runtime, demo, at);
        foreach (var o in hiddenDuringIntro) o.SetActive(false);
        return open;
    }

    /// <summary>Takes away the intro's cutscene, if one is playing, and brings the HUD back.</summary>
    public static void CloseIntro(Runtime runtime, ref GameObject? openDemo, List<GameObject> hiddenDuringIntro)
    {
        if (openDemo is null) return;
        runtime.Destroy(openDemo);
        openDemo = null;
        foreach (var o in hiddenDuringIntro) o.SetActive(true);
    }

    /// <summary>Copies the level's content in; null for a level without any.</summary>
    public static GameObject? OpenLevel(Runtime runtime, Template? content, GameObject? at)
    {
        if (content is null) return null;
        var open = CopyAt(runtime, content, at);
        // The level's crates and cars came after the bake: walk round them, not through.
        runtime.Navigation.WalkAround(open);
        return open;
    }

    /// <summary>The kill count on the HUD, rewritten only when it moves, so a steady frame makes no garbage.</summary>
    public static void ShowKills(Text? label, int kills, ref int shown)
    {
        if (label is null || shown == kills) return;
        shown = kills;
        label.Value = "/ " + kills;
    }

    public static void CopyLook(Material? from, Material? into)
    {
        if (from is not null && into is not null) into.CopyPropertiesFrom(from);
    }

    /// <summary>
    /// The two moments of the kill count every level script waits for: the second group comes on at
    /// the round's group count, and the final panel is called for when all are down.
    /// </summary>
    public static void WatchKills(Script handler, int kills, int myGroup, int total, GameObject? secondGroupPoint, ref bool seconAttack, ref bool once, string finalPanelOn)
    {
        // Equality tests: each event fires once per scene load, on the frame the count gets there.
        if (kills == myGroup && !seconAttack)
        {
            secondGroupPoint?.SetActive(true);
            seconAttack = true;
        }
        if (kills == total && !once)
        {
            handler.CallLater(finalPanelOn, 4f);
            once = true;
        }
    }

    /// <summary>An enemy checkpoint: its enemies come on, each with the round's enemy sound, and the checkpoint goes.</summary>
    public static void ReleaseEnemies(GameObject checkpoint, List<GameObject?> enemies, AudioSource? source, AudioClip? appear)
    {
        // A checkpoint with no enemies listed stays, as it always has.
        foreach (var enemy in enemies)
        {
            enemy?.SetActive(true);
            if (source is not null)
            {
                source.Clip = appear;
                source.Play();
            }
            checkpoint.SetActive(false);
        }
    }
}
