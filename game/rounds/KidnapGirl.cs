using System.Collections;
using Engine;
using Engine.Animation;
using Engine.Paths;
using Game.State;

namespace Game.Rounds;

/// <summary>
/// Ends the master round's intros: after a fixed time by level, or when the player
/// presses on. For the kidnapping it also stages the police hit, the girl's fall,
/// the van driving off, two cuts and the conversation, with a skip to the talk.
/// </summary>
public sealed class KidnapGirl : Script
{
    public GameObject? policehit;
    public GameObject? girl;
    public GameObject? girlpick;
    public GameObject? policevan;
    public GameObject? img;
    public GameObject? maincam;
    public GameObject? seconthing;
    public GameObject? conver;
    public GameObject? slowrunboy;
    public GameObject? convepanel;
    public GameObject? olddoc;
    public GameObject? newdoc;
    public GameObject? SkipButton;
    public bool skipfirst;
    public bool skipall;

    protected override void OnFirstFrame()
    {
        if (AutoEndSeconds(Settings.GetInt(StoredKeys.MyCurrentLevel)) is { } seconds) CallLater(nameof(NextBtnclip), seconds);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag("KidnapGirl")) policehit?.Get<Animator>()?.Play("hit");
    }

    /// <summary>
    /// Switching the box collider off keeps it from raising further contacts while the van starts
    /// along its path.
    /// </summary>
    public void GirlDown()
    {
        girl?.Get<Animator>()?.Play("Fall");
        if (GameObject.Get<BoxCollider>() is { } box) box.Enabled = false;
        if (policevan?.Get<PathMover>() is { } mover) mover.Enabled = true;
        StartSequence(fade(), nameof(fade));
    }

    /// <summary>After how long a master level's intro ends on its own; none where it waits for a press.</summary>
    public static float? AutoEndSeconds(int level) => level switch
    {
        10 or 15 or 21 or 22 or 23 or 26 => 8f,
        11 => 12f,
        12 or 19 or 20 => 10f,
        24 => 5f,
        _ => null,
    };

    public void pickGirl()
    {
        girl?.SetActive(false);
        girlpick?.SetActive(true);
    }

    /// <summary>
    /// Counted from GirlDown, the first cut comes at 8 seconds, the second at 16 and the
    /// conversation panel at 19.
    /// </summary>
    public IEnumerator fade()
    {
        yield return Wait.Seconds(8f);
        img?.SetActive(true);
        maincam?.SetActive(false);
        seconthing?.SetActive(true);
        yield return Wait.Seconds(8f);
        img?.SetActive(true);
        conver?.SetActive(true);
        seconthing?.SetActive(false);
        yield return Wait.Seconds(3f);
        slowrunboy?.Get<Animator>()?.Play("BriefIdle");
        SkipButton?.SetActive(false);
        convepanel?.SetActive(true);
    }

    /// <summary>
    /// The running fade has to stop first, or its later steps would still switch the views and open
    /// the panel on their own schedule. The lines after it repeat the second cut, and startconv
    /// follows 3 seconds later, the same gap as in fade.
    /// </summary>
    public void Skipkidnaping()
    {
        skipfirst = true;
        StopAllSequences();
        img?.SetActive(true);
        conver?.SetActive(true);
        seconthing?.SetActive(false);
        CallLater(nameof(startconv), 3f);
    }

    public void startconv()
    {
        slowrunboy?.Get<Animator>()?.Play("BriefIdle");
        convepanel?.SetActive(true);
    }

    public void NextBtn() => LevelManagerMaster.ins?.MissionStart();

    /// <summary>
    /// Timer and button can both arrive here, and skipall lets only the first through. On level 11
    /// a press at 5 seconds starts the mission, and the timer's call at 12 returns at once.
    /// </summary>
    public void NextBtnclip()
    {
        if (skipall) return;
        skipall = true;
        LevelManagerMaster.ins?.MissionStart();
    }

    public void changeDoct()
    {
        olddoc?.SetActive(false);
        newdoc?.SetActive(true);
    }

    /// <summary>The car-skip button; it has nothing to skip.</summary>
    public void SkipkCar() { }
}
