using System.Collections;
using Engine;
using Engine.Audio;
using Engine.UI;
using Game.Rounds;
using Game.State;

namespace Game.Round;

/// <summary>
/// A dialogue line that types itself out on its label, one text unit per step,
/// with the typing sound of the round the selected mode belongs to.
/// </summary>
public sealed class TypeWriterEffect : Script
{
    public float delay = 0.1f;
    public string fullText = "";
    private string currentText = "";
    public bool first;

    protected override void OnFirstFrame() => StartSequence(ShowText());

    public IEnumerator ShowText()
    {
        var label = GameObject.Get<Text>();
        var line = fullText ?? "";
        var pause = Wait.Seconds(delay);
        for (int k = 1; k <= line.Length; k++)
        {
            currentText = line[..k];
            PlayTypingSound();
            if (label is not null) label.Value = currentText;
            yield return pause;
        }
    }

    public void wait() => GameObject.SetActive(false);

    private void PlayTypingSound()
    {
        // Modes 0 and 3 are played in the story round; the others in the master level round.
        int mode = Settings.GetInt(StoredKeys.MyMode);
        AudioSource? source;
        AudioClip? clip;
        if (mode is 0 or 3)
        {
            var story = PlayRoundManager.ins;
            source = story?.MyType;
            clip = story?.mytypeclip;
        }
        else
        {
            var master = LevelManagerMaster.ins;
            source = master?.MyType;
            clip = master?.mytypeclip;
        }
        // Without that round's manager the line is typed in silence.
        if (source is not null && clip is not null) source.PlayOneShot(clip);
    }
}
