/*
 * Runs one checkpoint of a story level: when a collider tagged Player enters the trigger, Arrive
 * picks a single branch from the flags and, where the outcome differs by level, from the stored
 * level number. The branches swap cameras, car, player and HUD through the shared
 * PlayRoundManager.ins and LevelHandlers.ins, which may be null, so calls on them are
 * null-conditional. Branches that continue the level switch on nextdestination before switching
 * this object off. The final branch hands over to the manager's success calls instead. Only the
 * cash machine has a second half, AfterAtm, which runs three seconds later.
 */
using Engine;
using Engine.Animation;
using Game.State;

namespace Game.Round;

/// <summary>
/// A checkpoint of a story level: a trigger volume whose flags say what happens
/// when the player reaches it. Most checkpoints switch on the next one and
/// switch themselves off, so a level advances one checkpoint at a time.
/// </summary>
public sealed class Destination1 : Script
{
    /// <summary>
    /// Read only as a guard in Arrive: it stops the checkpoint from counting as a plain talk. The
    /// final branch runs when this is the only flag set; with atm set as well, the cash machine
    /// wins.
    /// </summary>
    public bool last;
    public bool enemyon;
    public bool forcar;
    public bool atm;
    public bool playertocar;
    public bool cloths;
    public bool Stones;
    /// <summary>
    /// Used only when enemyon is set.
    /// </summary>
    public List<GameObject?> NewEnemy = new();
    /// <summary>
    /// Left untouched by the enemy and plain-talk branches, so setting it on such a checkpoint does
    /// not advance the level.
    /// </summary>
    public GameObject? nextdestination;
    public GameObject? cam;
    public GameObject? fadeimg;
    public GameObject? Democar;
    /// <summary>
    /// Only the first entry is read, as the spot where the player stands after leaving the car.
    /// </summary>
    public List<GameObject?> positions = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("Player")) return;
        Arrive();
    }

    /// <summary>What the checkpoint does when the player arrives.</summary>
    public void Arrive()
    {
        var manager = PlayRoundManager.ins;
        // Tested before the other flags, so an enemy checkpoint ignores them all.
        if (enemyon)
        {
            RoundSteps.ReleaseEnemies(GameObject, NewEnemy, manager?.custom, manager?.enemyappear);
            return;
        }
        // No flag at all means a talk: the level's first conversation opens and the HUD kit goes
        // away.
        if (!last && !forcar && !atm && !playertocar && !cloths && !Stones)
        {
            LevelHandlers.ins?.Convers.ElementAtOrDefault(0)?.SetActive(true);
            manager?.SetKitCanvas(false);
            GameObject.SetActive(false);
            return;
        }
        int level = Settings.GetInt(StoredKeys.MyCurrentLevel_First);
        // The order decides when several flags are set: forcar, playertocar, atm, cloths, Stones,
        // then the final branch.
        if (forcar) LeaveCar(manager);
        else if (playertocar) EnterCar(manager, level);
        else if (atm) CashMachine(manager);
        else if (cloths) Clothes(manager, level);
        else if (Stones) StoneCracking(manager, level);
        else Final(manager, level);
    }

    /// <summary>Three seconds after a cash-machine checkpoint: the bag is in hand and the player walks on.</summary>
    public void AfterAtm()
    {
        var manager = PlayRoundManager.ins;
        fadeimg?.SetActive(true);
        cam?.SetActive(false);
        manager?.Bag?.SetActive(true);
        manager?.SetKitCanvas(true);
        manager?.SetFarClip(200f);
    }

    /// <summary>
    /// Mirror of EnterCar: view, listener, minimap target and far clip go back to the player, and
    /// Democar stands in for the driven car.
    /// </summary>
    private void LeaveCar(PlayRoundManager? m)
    {
        fadeimg?.SetActive(true);
        m?.Minimap?.SetActive(true);
        m?.SetMapTarget(m.myPlayerCam);
        m?.rcccam?.SetActive(false);
        m?.rcccnvs?.SetActive(false);
        m?.Car?.SetActive(false);
        Democar?.SetActive(true);
        m?.SetKitCanvas(true);
        PlayRoundManager.SetListener(m?.myPlayerCam, true);
        PlayRoundManager.SetListener(m?.rcccam, false);
        m?.SetFarClip(200f);
        Place(m?.myPlayer, positions.ElementAtOrDefault(0));
        m?.crosshair?.SetActive(true);
        nextdestination?.SetActive(true);
        GameObject.SetActive(false);
    }

    private void EnterCar(PlayRoundManager? m, int level)
    {
        fadeimg?.SetActive(true);
        // The stored level number is the index into PlayerPosition; an index outside the list
        // yields null instead of throwing.
        if (m is not null) Place(m.myPlayer, m.PlayerPosition.ElementAtOrDefault(level));
        Democar?.SetActive(false);
        m?.Car?.SetActive(true);
        m?.SetMapTarget(m.Car);
        PlayRoundManager.SetListener(m?.myPlayerCam, false);
        PlayRoundManager.SetListener(m?.rcccam, true);
        m?.rcccam?.SetActive(true);
        m?.rcccnvs?.SetActive(true);
        // These two levels start the drive from another spot. The move comes before the car's body
        // is handed back to physics below.
        if (level == 17) m?.MoveCar(4);
        if (level == 29)
        {
            m?.MoveCar(5);
            cam?.SetActive(false);
        }
        SetCarKinematic(m, false);
        m?.SetKitCanvas(false);
        // A far clip of 0.1 leaves the player's camera next to nothing to draw while another view
        // is up; LeaveCar and AfterAtm restore 200.
        m?.SetFarClip(0.1f);
        m?.crosshair?.SetActive(false);
        nextdestination?.SetActive(true);
        GameObject.SetActive(false);
    }

    private void CashMachine(PlayRoundManager? m)
    {
        fadeimg?.SetActive(true);
        cam?.SetActive(true);
        m?.SetKitCanvas(false);
        m?.SetFarClip(0.1f);
        nextdestination?.SetActive(true);
        GameObject.SetActive(false);
        // Scheduled by name after this object is switched off, so the second half depends on the
        // delayed call still running for an inactive object. AfterAtm itself touches only other
        // objects.
        CallLater(nameof(AfterAtm), 3f);
    }

    /// <summary>
    /// The level number picks what is handed over; a level without its own case puts the prison
    /// clothes' look on the main body, provided both exist.
    /// </summary>
    private void Clothes(PlayRoundManager? m, int level)
    {
        fadeimg?.SetActive(true);
        switch (level)
        {
            case 4:
                m?.hammer?.SetActive(true);
                m?.hammerdemo?.SetActive(false);
                break;
            case 5:
                m?.Showel?.SetActive(true);
                m?.Showeldemo?.SetActive(false);
                break;
            case 13:
                m?.Flowers?.SetActive(true);
                break;
            case 18:
                nextdestination?.SetActive(true);
                LevelHandlers.ins?.Convers.ElementAtOrDefault(0)?.SetActive(true);
                m?.SetKitCanvas(false);
                m?.SetFarClip(0.1f);
                break;
            default:
                if (m?.prisonclothbody is { } prison) m.MainBody?.CopyPropertiesFrom(prison);
                break;
        }
        nextdestination?.SetActive(true);
        GameObject.SetActive(false);
    }

    /// <summary>
    /// Moves the player to the level's own position and opens the stone game under its own camera,
    /// with the kit hidden and the far clip pulled in.
    /// </summary>
    private void StoneCracking(PlayRoundManager? m, int level)
    {
        var handler = LevelHandlers.ins;
        fadeimg?.SetActive(true);
        handler?.stonefiler?.SetActive(true);
        m?.SetKitCanvas(false);
        m?.SetFarClip(0.1f);
        if (m is not null) Place(m.myPlayer, m.PlayerPosition.ElementAtOrDefault(level));
        cam?.SetActive(true);
        handler?.MainGatecollider?.SetActive(true);
        nextdestination?.SetActive(true);
        GameObject.SetActive(false);
    }

    /// <summary>
    /// Ends the level. Levels with a closing scene stage it and leave success to waitforsuccess or
    /// waitforsuccess2; the others call Success at once.
    /// </summary>
    private void Final(PlayRoundManager? m, int level)
    {
        switch (level)
        {
            case 6:
                m?.SetKitCanvas(false);
                if (Runtime.FindWithTag("Glaasss")?.Get<Animator>() is { } glass) glass.Enabled = true;
                nextdestination?.SetActive(true);
                cam?.SetActive(true);
                m?.waitforsuccess();
                GameObject.SetActive(false);
                break;
            case >= 11 and <= 14:
                LevelHandlers.ins?.fade?.SetActive(true);
                Democar?.SetActive(true);
                m?.rcccnvs?.SetActive(false);
                SetCarKinematic(m, true);
                // The level's own car now stands parked where the drive ended. The chase view stays
                // where it was, looking at it: the player's own camera is still held back here.
                if (Democar is not null) m?.Car?.SetActive(false);
                else m?.rcccam?.SetActive(false);
                m?.waitforsuccess2();
                GameObject.SetActive(false);
                break;
            case 19:
                // Stays active: entering again schedules another success.
                m?.rcccnvs?.SetActive(false);
                m?.rcccam?.SetActive(false);
                SetCarKinematic(m, true);
                fadeimg?.SetActive(true);
                nextdestination?.SetActive(true);
                m?.waitforsuccess2();
                break;
            case 27:
                m?.SetFarClip(0.1f);
                m?.SetKitCanvas(false);
                if (m?.GlasssAnim?.Get<Animator>() is { } glassAnim) glassAnim.Enabled = true;
                Democar?.Get<Animator>()?.Play("Victory 0");
                m?.waitforsuccess2();
                cam?.SetActive(true);
                GameObject.SetActive(false);
                break;
            default:
                m?.Success();
                GameObject.SetActive(false);
                break;
        }
    }

    /// <summary>
    /// Kinematic true keeps physics from moving the car, false gives it back for driving. Without a
    /// car or a Rigidbody nothing happens.
    /// </summary>
    private static void SetCarKinematic(PlayRoundManager? m, bool kinematic)
    {
        if (m?.Car?.Get<Rigidbody>() is { } body) body.IsKinematic = kinematic;
    }

    private static void Place(GameObject? who, GameObject? where) => LevelHandlers.PlaceAt(who, where);
}
