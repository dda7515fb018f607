using Engine;

namespace Game.Round;

/// <summary>
/// Steps a five-line conversation panel that has no level handler: each press
/// swaps the shown line for the next, and the last line brings its own button.
/// </summary>
public sealed class Conversation_Manager : Script
{
    public const int LastLine = ConversationSteps.LastLine;

    public List<GameObject?> TalkFirst = new();
    public int Counter;
    public GameObject? blokimg;
    public GameObject? nextbtn;
    public GameObject? thibtn;

    protected override void OnFirstFrame() => Counter = 0;

    public void FirstLevelbtn() => ConversationSteps.Next(TalkFirst, ref Counter, nextbtn, thibtn);
}
