/*
 * Turns the player's entry into a trigger into one of four outcomes, chosen by flags set on the
 * object. Arrive tests enemyon first, then the plain conversation case, then forcar; what remains
 * is the end of the level. It reaches the rounds through the static ins of their managers and
 * handler, and skips the steps whose owner is null.
 */
using Engine;
using Engine.Animation;
using Engine.UI;
using Game.Round;
using Game.State;

namespace Game.Rounds;

/// <summary>A checkpoint of a master level: releases enemies, opens a conversation, or ends the level.</summary>
public sealed class Destination : Script
{
    /// <summary>
    /// Read only when enemyon is off, and forcar wins when both are set.
    /// </summary>
    public bool last;
    public bool enemyon;
    public bool forcar;
    public List<GameObject?> NewEnemy = new();
    public GameObject? glassfade;
    public GameObject? cam;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("Player")) return;
        Arrive();
    }

    /// <summary>What the checkpoint does when the player arrives.</summary>
    public void Arrive()
    {
        var manager = LevelManagerMaster.ins;
        if (enemyon)
        {
            // Returns before the switch-off at the end because ReleaseEnemies hides the checkpoint
            // itself. Without a manager the enemies still come on, in silence.
            RoundSteps.ReleaseEnemies(GameObject, NewEnemy, manager?.custom, manager?.enemyappear);
            return;
        }
        if (!last && !forcar)
        {
            LevelHandler.ins?.Convers.ElementAtOrDefault(0)?.SetActive(true);
            GameObject.SetActive(false);
            return;
        }
        if (forcar)
        {
            // Works on the story round's car and view: only a scene with that round feels it.
            var story = PlayRoundManager.ins;
            story?.rcccam?.SetActive(false);
            story?.rcccnvs?.SetActive(false);
            // Kinematic, so physics forces no longer move the car once the player is on foot.
            if (story?.Car?.Get<Rigidbody>() is { } body) body.IsKinematic = true;
            story?.SetKitCanvas(true);
            story?.SetFarClip(200f);
            if (story is not null) LevelHandlers.PlaceAt(story.myPlayer, story.PlayerPosition.ElementAtOrDefault(Settings.GetInt(StoredKeys.MyCurrentLevel_First)));
            glassfade?.SetActive(true);
        }
        else if (Settings.GetInt(StoredKeys.MyCurrentLevel) == 6)
        {
            if (manager?.RFPScanvas?.Get<Canvas>() is { } canvas) canvas.Enabled = false;
            if (Runtime.FindWithTag("Glaasss")?.Get<Animator>() is { } glass) glass.Enabled = true;
            glassfade?.SetActive(true);
            cam?.SetActive(true);
            // The delay is scheduled on the manager, not on this checkpoint, which is switched off
            // just below.
            manager?.waitforsuccess();
        }
        else manager?.Success();
        GameObject.SetActive(false);
    }
}
