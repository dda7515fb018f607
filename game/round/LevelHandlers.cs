/*
 * Runs the scripted events of a story level from a per-frame check of kills and fill progress,
 * public methods called from outside, and delayed calls queued by name. The stored level number
 * picks the branch: 4 and 5 for repeated stone strokes, 6 for a single blow, 1 for the arrest.
 * StoneCrack counts a stroke and starts a worker's animation, cracker applies its effect, and
 * btnOn ends the stroke or the stage. All three share one count, so cracker has to run before the
 * next StoneCrack. Winning goes through PlayRoundManager.Success; the panels stop time and panelok
 * restarts it.
 */
using System.Collections;
using Engine;
using Engine.Animation;
using Engine.Shooter;
using Engine.UI;
using Game.Ads;
using Game.State;

namespace Game.Round;

/// <summary>
/// The story level's own script: watches the kill counter (second group, the
/// level-21 message, the final panel), steps the conversation panels, plays the
/// arrest scene of level 1 and runs the stone-cracking and fixing mini-games.
/// </summary>
public sealed class LevelHandlers : Script
{
    public static LevelHandlers? ins { get => s_ins.Value; set => s_ins.Value = value; }
    private static readonly ClassWide<LevelHandlers?> s_ins = new();

    /// <summary>
    /// LevelLinks fills this and eight other fields by name before it activates this object. Its
    /// switch ignores a name it doesn't know, so a renamed field silently stays unassigned unless
    /// the keys in Fields change too.
    /// </summary>
    public GameObject? FinalPanel;
    public List<GameObject?> enemyafterconv = new();
    public List<GameObject?> stones = new();
    public List<GameObject?> positionstoneplayyer = new();
    public List<GameObject?> MsgPanel = new();
    public List<GameObject?> Convers = new();
    public GameObject? SecondGrouppoint;
    public List<GameObject?> TalkFirst = new();
    public int Counter;
    public GameObject? blokimg;
    public GameObject? nextbtn;
    public GameObject? thibtn;
    public GameObject? fade;
    public GameObject? MainGatecollider;
    public GameObject? comode;
    public GameObject? Dust;
    public GameObject? rockpart;
    public bool Fillnow;
    public Image? fillimg;
    public Image? Stonecrackfill;
    public GameObject? filler;
    public GameObject? stonefiler;
    public bool once;
    public bool justone;
    public bool seconAttack;
    /// <summary>
    /// Strokes started so far. It isn't reset between the two stones of level 4, so 1 to 3 belong
    /// to the first stone and 4 to 6 to the second.
    /// </summary>
    private int stroke;
    private bool finishfixing;

    private const string BackIdle = "BackIdle";

    /// <summary>
    /// Read from settings on each use, under the same key as PlayRoundManager.Level, so both
    /// scripts agree on the level.
    /// </summary>
    private int Level => Settings.GetInt(StoredKeys.MyCurrentLevel_First);

    protected override void OnFirstFrame()
    {
        ins = this;
        Counter = 0;
    }

    protected override void OnDestroyed()
    {
        // Clears the reference only while it is still this instance, so a successor that has
        // already registered keeps its place.
        if (ins == this) ins = null;
    }

    protected override void OnFrame()
    {
        var manager = PlayRoundManager.ins;
        // The manager registers itself in its first frame, the same method that fills TotalEnemies
        // and MyGroup, so past this check the totals are set.
        if (manager is null) return;
        int kills = PlayRoundManager.KilledCounter, total = manager.TotalEnemies;
        RoundSteps.WatchKills(this, kills, manager.MyGroup, total, SecondGrouppoint, ref seconAttack, ref once, nameof(FinalPanelOn));
        // An equality test: it fires once per scene load, on the frame the count gets there.
        if (Level == 21 && total == kills + 1 && !justone)
        {
            // With 10 enemies this is queued at 9 kills; justone stops later frames at the same
            // count from queueing it again.
            CallLater(nameof(PanelOn), 2f);
            justone = true;
        }
        if (Fillnow && fillimg is not null)
        {
            // Adds a tenth per second, so an empty image takes about ten seconds of holding.
            // Letting go only clears Fillnow, so the next press continues from the fill reached.
            fillimg.FillAmount += 0.1f * Time.DeltaTime;
            if (fillimg.FillAmount == 1f)
            {
                rockpart?.SetActive(false);
                SetBackIdle(0, false);
                finishfixing = true;
                Fillnow = false;
                ComodeFill();
            }
        }
    }

    /// <summary>
    /// A null FinalPanel, which LevelLinks sets for levels with nothing to clear, shows nothing and
    /// leaves time running.
    /// </summary>
    public void FinalPanelOn() => PausingPanels.ShowCleared(Time, FinalPanel, PlayRoundManager.ins?.custom, PlayRoundManager.ins?.clearsound);

    public void PanelOn() => PausingPanels.ShowMessage(Time, MsgPanel);

    public void panelok()
    {
        // Undoes the zero time scale set by PausingPanels, before the arrest scene and its timed
        // waits begin.
        Time.TimeScale = 1f;
        if (Level == 1) StartSequence(ArrestScene(), nameof(ArrestScene));
        AdsManager.Instance?.showInterstitialAd();
    }

    public void FirstLevelbtn() => ConversationSteps.Next(TalkFirst, ref Counter, nextbtn, thibtn);

    public void Convesationfinish()
    {
        ConversationSteps.ReleaseWaiting(enemyafterconv);
        PlayRoundManager.ins?.SetKitCanvas(true);
    }

    public void nexbtn() => PlayRoundManager.ins?.SetKitCanvas(true);

    public void StoneCrack()
    {
        switch (Level)
        {
            case 4:
                CallLater(nameof(btnOn), 1f);
                // Tested before the increment below: counts 0 to 2 animate worker 0 and 3 to 5
                // worker 1.
                if (stroke is >= 0 and <= 2) SetBackIdle(0, true);
                else if (stroke is >= 3 and <= 5) SetBackIdle(1, true);
                break;
            case 5:
                CallLater(nameof(btnOn), 2f);
                if (stroke <= 5) SetBackIdle(0, true);
                break;
        }
        stroke++;
        MainGatecollider?.SetActive(false);
    }

    public void cracker()
    {
        switch (Level)
        {
            case 4:
                AddFill(Stonecrackfill, 0.3f);
                rockpart?.SetActive(true);
                // StoneCrack has already counted this stroke, so 3 is the third blow, not the
                // fourth.
                if (stroke == 3) Break(stones.ElementAtOrDefault(0));
                if (stroke == 6) Break(stones.ElementAtOrDefault(1));
                break;
            case 5:
                AddFill(Stonecrackfill, 0.2f);
                Dust?.SetActive(true);
                if (stroke == 6) EnableAnimator(comode);
                break;
            case 6:
                EnableAnimator(comode);
                CallLater(nameof(Complete), 3f);
                break;
        }
    }

    public void btnOn()
    {
        switch (Level)
        {
            case 4:
                rockpart?.SetActive(false);
                if (stroke == 6)
                {
                    PlayRoundManager.ins?.Success();
                    return;
                }
                if (stroke == 3)
                {
                    // Returns without turning MainGatecollider back on, unlike an ordinary stroke,
                    // because the player is moved to the second stone.
                    FirstStoneDone();
                    return;
                }
                break;
            case 5:
                Dust?.SetActive(false);
                if (stroke == 6)
                {
                    EnableAnimator(comode);
                    SetBackIdle(0, false);
                    CallLater(nameof(Complete), 4f);
                    return;
                }
                break;
            default:
                return;
        }
        SetBackIdle(0, false);
        SetBackIdle(1, false);
        MainGatecollider?.SetActive(true);
    }

    public void comodefixdown()
    {
        // Once the fill has completed, another press must not restart the animation or the
        // filling.
        if (finishfixing) return;
        rockpart?.SetActive(true);
        SetBackIdle(0, true);
        Fillnow = true;
    }

    public void comodefixUp()
    {
        rockpart?.SetActive(false);
        SetBackIdle(0, false);
        Fillnow = false;
    }

    public void Complete() => PlayRoundManager.ins?.Success();

    public void Pauuse() => PlayRoundManager.ins?.Paused();

    private void ComodeFill() => SetBackIdle(1, true);

    /// <summary>
    /// Waits ten seconds in all: one before the second group appears, five with it shown, and four
    /// on the start view before the win.
    /// </summary>
    private IEnumerator ArrestScene()
    {
        yield return Wait.Seconds(1f);
        SecondGrouppoint?.SetActive(true);
        yield return Wait.Seconds(5f);
        var manager = PlayRoundManager.ins;
        // At 0.01 the player's camera draws nothing and SetFarClip also hides the first-person
        // view, leaving the picture to ShowStartView.
        manager?.SetFarClip(0.01f);
        manager?.SetKitCanvas(false);
        if (manager is not null) PlaceAt(manager.myPlayer, manager.PlayerPosition.ElementAtOrDefault(Level));
        manager?.ShowStartView();
        SecondGrouppoint?.SetActive(false);
        MainGatecollider?.SetActive(true);
        yield return Wait.Seconds(4f);
        PlayRoundManager.ins?.Success();
    }

    private void FirstStoneDone()
    {
        // The second stone's progress starts from empty; three blows of 0.3 had brought it to
        // about 0.9.
        if (Stonecrackfill is not null) Stonecrackfill.FillAmount = 0f;
        fade?.SetActive(true);
        enemyafterconv.ElementAtOrDefault(0)?.Transform.Parent?.GameObject.SetActive(false);
        enemyafterconv.ElementAtOrDefault(1)?.Transform.Parent?.GameObject.SetActive(false);
        var manager = PlayRoundManager.ins;
        manager?.SetFarClip(200f);
        manager?.SetKitCanvas(true);
        PlaceAt(manager?.myPlayer, positionstoneplayyer.ElementAtOrDefault(0));
    }

    private void SetBackIdle(int worker, bool on) =>
        WorkerAnimator(worker)?.SetBool(BackIdle, on);

    private Animator? WorkerAnimator(int worker)
    {
        var o = enemyafterconv.ElementAtOrDefault(worker);
        // Looks on the object itself first, then among its children, inactive ones included. A
        // missing worker gives null, and SetBackIdle then does nothing.
        return o?.Get<Animator>() ?? o?.GetInChildren<Animator>(includeInactive: true);
    }

    private static void AddFill(Image? image, float amount)
    {
        if (image is not null) image.FillAmount += amount;
    }

    private static void EnableAnimator(GameObject? o)
    {
        if (o?.Get<Animator>() is { } animator) animator.Enabled = true;
    }

    /// <summary>The stone's first three pieces stop being held and fall.</summary>
    private static void Break(GameObject? stone)
    {
        if (stone is null) return;
        var pieces = stone.Transform.Children;
        for (int i = 0; i < 3 && i < pieces.Count; i++)
            if (pieces[i].GameObject.Get<Rigidbody>() is { } body) body.IsKinematic = false;
    }

    internal static void PlaceAt(GameObject? who, GameObject? where)
    {
        if (who is null || where is null) return;
        who.Transform.Position = where.Transform.Position;
        who.Transform.Rotation = where.Transform.Rotation;
        // Drops the speed the body had before the move, so it doesn't carry on from the new spot.
        if (who.Get<Rigidbody>() is { } body) body.Velocity = default;
        who.Get<FirstPersonController>()?.FaceAlong(where.Transform.Rotation);
    }
}
