/*
 * Polls the master round's kill count each frame and turns certain counts into events, while its
 * button methods step the level's talk. LevelManagerMaster holds the count and the totals; this
 * script holds the flags that stop an event from repeating and lends them by reference to
 * RoundSteps.WatchKills. Destination opens the first entry of Convers through ins.
 */
using Engine;
using Game.Round;
using Game.State;

namespace Game.Rounds;

/// <summary>
/// The master level's own script: watches the kill counter (second group, the level-0
/// hint, the gates of levels 1 and 15, the final panel) and steps the conversation.
/// </summary>
public sealed class LevelHandler : Script
{
    public static LevelHandler? ins { get => s_ins.Value; set => s_ins.Value = value; }
    private static readonly ClassWide<LevelHandler?> s_ins = new();

    public GameObject? FinalPanel;
    public List<GameObject?> MsgPanel = new();
    public List<GameObject?> Convers = new();
    public List<GameObject?> TalkFirst = new();
    public GameObject? nextbtn;
    public GameObject? thibtn;
    public List<GameObject?> enemyafterconv = new();
    public GameObject? SecondGrouppoint;
    public GameObject? MainGatecollider;
    /// <summary>
    /// The conversation's position, not a kill count: ConversationSteps.Next takes it by reference.
    /// </summary>
    public int Counter;
    public bool once;
    /// <summary>
    /// Shared by the level-0 hint and the gate of levels 1 and 15; a level uses only one of them.
    /// </summary>
    public bool justone;
    public bool seconAttack;

    protected override void OnFirstFrame()
    {
        ins = this;
        Counter = 0;
    }

    protected override void OnDestroyed()
    {
        // Cleared only while it still points here, so a handler destroyed late does not wipe out
        // its successor.
        if (ins == this) ins = null;
    }

    protected override void OnFrame()
    {
        var manager = LevelManagerMaster.ins;
        // The manager sets its ins in its own first frame; until then there are no totals to
        // compare with.
        if (manager is null) return;
        int kills = LevelManagerMaster.KilledCounter, total = manager.TotalEnemies;
        int level = Settings.GetInt(StoredKeys.MyCurrentLevel);
        RoundSteps.WatchKills(this, kills, manager.MyGroup, total, SecondGrouppoint, ref seconAttack, ref once, nameof(FinalPanelOn));
        // Equality tests: each fires once per scene load, on the frame the count gets there.
        if (level == 0 && total == kills + 1 && !justone)
        {
            CallLater(nameof(PanelOn), 4f);
            justone = true;
        }
        else if (level is 1 or 15 && total == kills + 2 && !justone)
        {
            MainGatecollider?.SetActive(false);
            justone = true;
        }
    }

    /// <summary>
    /// WatchKills schedules this by name, 4 seconds after the last kill.
    /// </summary>
    public void FinalPanelOn() => PausingPanels.ShowCleared(Time, FinalPanel, LevelManagerMaster.ins?.custom, LevelManagerMaster.ins?.clearsound);

    public void PanelOn() => PausingPanels.ShowMessage(Time, MsgPanel);

    public void panelok() => Time.TimeScale = 1f;

    public void FirstLevelbtn() => ConversationSteps.Next(TalkFirst, ref Counter, nextbtn, thibtn);

    public void Convesationfinish()
    {
        ConversationSteps.ReleaseWaiting(enemyafterconv);
    }
}
