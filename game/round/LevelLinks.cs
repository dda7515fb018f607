using Engine;
using Engine.UI;

namespace Game.Round;

/// <summary>
/// Rides in a level's copy and hands the level script what this level gives it:
/// its own objects for the mini-games and groups, the conversation's lines, the
/// message, the clock. Then the level script starts, together with the level.
/// </summary>
public sealed class LevelLinks : Script
{
    /// <summary>The round's level script: the story's <see cref="LevelHandlers"/> or the master round's level handler.</summary>
    public Script? handler;
    public Dictionary<string, List<GameObject?>> fields = new();
    public string[]? conversation;
    public string? message;
    public Text? messageText;
    /// <summary>The level has nothing to clear: no "all down" panel.</summary>
    public bool noFinalPanel;
    public GameObject? timerDisplay;
    /// <summary>The hold-to-fix panel, shown when the level offers fixing.</summary>
    public GameObject? fixPanel;
    /// <summary>The level is won when its conversation's last button is pressed.</summary>
    public bool talkEnds;

    protected override void OnCreate()
    {
        if (handler is Game.Rounds.LevelHandler master)
        {
            foreach (var (field, objects) in fields) Assign(master, field, objects);
            if (noFinalPanel && !fields.ContainsKey(nameof(LevelHandlers.FinalPanel))) master.FinalPanel = null;
            Lines(master.TalkFirst);
        }
        if (handler is LevelHandlers story)
        {
            foreach (var (field, objects) in fields) Assign(story, field, objects);
            if (noFinalPanel && !fields.ContainsKey(nameof(LevelHandlers.FinalPanel))) story.FinalPanel = null;
            Lines(story.TalkFirst);
            if (talkEnds && story.nextbtn?.Get<Button>() is { } done) done.OnClick.Add(story, nameof(LevelHandlers.Complete));
        }
        if (handler is null) return;
        if (message is not null && messageText is not null) messageText.Value = message;
        timerDisplay?.SetActive(true);
        fixPanel?.SetActive(true);
        handler.GameObject.SetActive(true);
    }

    private void Lines(List<GameObject?> talk)
    {
        if (conversation is null) return;
        for (int i = 0; i < conversation.Length && i < talk.Count; i++)
            if (talk[i]?.Get<TypeWriterEffect>() is { } line) line.fullText = conversation[i];
    }

    private static void Assign(Game.Rounds.LevelHandler h, string field, List<GameObject?> objects)
    {
        var one = objects.Count > 0 ? objects[0] : null;
        switch (field)
        {
            case nameof(LevelHandlers.FinalPanel): h.FinalPanel = one; break;
            case nameof(LevelHandlers.enemyafterconv): h.enemyafterconv = objects; break;
            case nameof(LevelHandlers.SecondGrouppoint): h.SecondGrouppoint = one; break;
            case nameof(LevelHandlers.MainGatecollider): h.MainGatecollider = one; break;
        }
    }

    private static void Assign(LevelHandlers h, string field, List<GameObject?> objects)
    {
        var one = objects.Count > 0 ? objects[0] : null;
        switch (field)
        {
            case nameof(LevelHandlers.FinalPanel): h.FinalPanel = one; break;
            case nameof(LevelHandlers.enemyafterconv): h.enemyafterconv = objects; break;
            case nameof(LevelHandlers.stones): h.stones = objects; break;
            case nameof(LevelHandlers.positionstoneplayyer): h.positionstoneplayyer = objects; break;
            case nameof(LevelHandlers.SecondGrouppoint): h.SecondGrouppoint = one; break;
            case nameof(LevelHandlers.MainGatecollider): h.MainGatecollider = one; break;
            case nameof(LevelHandlers.comode): h.comode = one; break;
            case nameof(LevelHandlers.Dust): h.Dust = one; break;
            case nameof(LevelHandlers.rockpart): h.rockpart = one; break;
        }
    }
}
