using Engine;

namespace Game.Round;

/// <summary>
/// Steps a five-line conversation panel that has no level handler: each press
/// swaps the shown line for the next, and the last line brings its own button.
/// </summary>
public sealed class Conversation_Manager : Script
{
    public const int LastLine = 4;

    public List<GameObject?> TalkFirst = new();
    public int Counter;
    public GameObject? blokimg;
    public GameObject? nextbtn;
    public GameObject? thibtn;

    protected override void OnFirstFrame() => Counter = 0;

    public void FirstLevelbtn()
    {
        if (Counter < 0 || Counter >= LastLine) return;
        Line(Counter)?.SetActive(false);
        Counter++;
        Line(Counter)?.SetActive(true);
        if (Counter == LastLine)
        {
            nextbtn?.SetActive(true);
            thibtn?.SetActive(false);
        }
    }

    private GameObject? Line(int index) => index < TalkFirst.Count ? TalkFirst[index] : null;
}
