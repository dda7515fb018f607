using System.Collections;
using Engine;
using Engine.Animation;
using Game.State;

namespace Game.Round;

/// <summary>
/// The story's scripted scenes: inside an intro copy it stages the level's intro
/// and opens the objective when it ends; among level 19's objects it plays the
/// closing transformation, which wins the level.
/// </summary>
public sealed class CutsceneManager : Script
{
    public GameObject? policeobjects;
    public GameObject? phonecivilian;
    public GameObject? girlpick;
    public GameObject? girldoown;

    protected override void OnFirstFrame()
    {
        // Levels on one arm share timing as well as staging, so changing a wait for level 9 also
        // changes level 7.
        IEnumerator? sequence = Settings.GetInt(StoredKeys.MyCurrentLevel_First) switch
        {
            1 => CallScene(),
            2 or 10 => FinishDemo(),
            9 or 7 => escapeprion(),
            11 => Accident(),
            12 or 14 => FinishDemo2(),
            19 => Playertomonster(),
            _ => null,
        };
        if (sequence is not null) StartSequence(sequence);
    }

    /// <summary>How long a story level's intro runs before it opens the objective: the sum of its sequence's waits; 0 without one.</summary>
    public static float IntroSeconds(int level) => level switch
    {
        1 => 17f,
        2 or 10 => 7f,
        9 or 7 => 11f,
        11 => 9.5f,
        12 or 14 => 4f,
        _ => 0f,
    };

    public void pickgirl()
    {
        girldoown?.SetActive(false);
        girlpick?.SetActive(true);
    }

    /// <summary>
    /// MissionStart comes after 17 seconds (4 + 5 + 8). Just the Animator of phonecivilian is
    /// enabled here; the object itself is not switched on, unlike in Accident.
    /// </summary>
    private IEnumerator CallScene()
    {
        yield return Wait.Seconds(4f);
        if (phonecivilian?.Get<Animator>() is { } phone) phone.Enabled = true;
        yield return Wait.Seconds(5f);
        policeobjects?.SetActive(true);
        yield return Wait.Seconds(8f);
        PlayRoundManager.ins?.MissionStart();
    }

    private IEnumerator FinishDemo()
    {
        yield return Wait.Seconds(7f);
        PlayRoundManager.ins?.MissionStart();
    }

    private IEnumerator escapeprion()
    {
        yield return Wait.Seconds(3f);
        policeobjects?.SetActive(true);
        yield return Wait.Seconds(8f);
        PlayRoundManager.ins?.MissionStart();
    }

    /// <summary>
    /// MissionStart comes after 9.5 seconds, with the second object following the first by half a
    /// second.
    /// </summary>
    private IEnumerator Accident()
    {
        yield return Wait.Seconds(7f);
        phonecivilian?.SetActive(true);
        yield return Wait.Seconds(0.5f);
        policeobjects?.SetActive(true);
        yield return Wait.Seconds(2f);
        PlayRoundManager.ins?.MissionStart();
    }

    private IEnumerator FinishDemo2()
    {
        yield return Wait.Seconds(4f);
        PlayRoundManager.ins?.MissionStart();
    }

    private IEnumerator Playertomonster()
    {
        yield return Wait.Seconds(2f);
        // One object goes off as the other comes on, so the change reads as a swap; the win
        // follows two seconds later.
        policeobjects?.SetActive(false);
        phonecivilian?.SetActive(true);
        yield return Wait.Seconds(2f);
        LevelHandlers.ins?.Complete();
    }
}
