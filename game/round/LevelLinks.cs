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
    public Script? Handler;
    public Dictionary<string, List<GameObject?>> Fields = new();
    public string[]? Conversation;
    public string? Message;
    public Text? MessageText;
    /// <summary>The level has nothing to clear: no "all down" panel.</summary>
    public bool NoFinalPanel;
    public GameObject? TimerDisplay;
    /// <summary>The hold-to-fix panel, shown when the level offers fixing.</summary>
    public GameObject? FixPanel;
    /// <summary>The level is won when its conversation's last button is pressed.</summary>
    public bool TalkEnds;

    protected override void OnCreate()
    {
        if (Handler is Game.Rounds.LevelHandler master)
        {
            foreach (var (field, objects) in Fields) Assign(master, field, objects);
            if (NoFinalPanel && !Fields.ContainsKey(nameof(LevelHandlers.FinalPanel))) master.FinalPanel = null;
            Lines(master.TalkFirst);
        }
        if (Handler is LevelHandlers story)
        {
            foreach (var (field, objects) in Fields) Assign(story, field, objects);
            if (NoFinalPanel && !Fields.ContainsKey(nameof(LevelHandlers.FinalPanel))) story.FinalPanel = null;
            Lines(story.TalkFirst);
            if (TalkEnds && story.nextbtn?.Get<Button>() is { } done) done.OnClick.Add(story, nameof(LevelHandlers.Complete));
        }
        if (Handler is null) return;
        if (Message is not null && MessageText is not null) MessageText.Value = Message;
        TimerDisplay?.SetActive(true);
        FixPanel?.SetActive(true);
        Handler.GameObject.SetActive(true);
    }

    private void Lines(List<GameObject?> talk)
    {
        if (Conversation is null) return;
        for (int i = 0; i < Conversation.Length && i < talk.Count; i++)
            if (talk[i]?.Get<TypeWriterEffect>() is { } line) line.fullText = Conversation[i];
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
