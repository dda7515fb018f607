using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Menu;

/// <summary>
/// A locked card that answers a tap: it shakes from side to side and the screen's notice says
/// what opens it, for a few seconds. Wired to the card button's refused press, so an open card
/// never shakes.
/// </summary>
public sealed class LockedCard : Script
{
    private const float ShakeSeconds = 0.4f;
    private const float NoticeSeconds = 3f;

    /// <summary>What opens the card, as the notice says it.</summary>
    public string Reason = "";
    /// <summary>The screen's notice label, shared by every card on it.</summary>
    public Text? Notice;

    private RectTransform? _rect;
    private Vector2 _rest;
    private float _shaking = -1f;

    protected override void OnCreate()
    {
        _rect = GameObject.Get<RectTransform>();
        if (_rect is not null) _rest = _rect.AnchoredPosition;
    }

    protected override void OnDeactivate()
    {
        _shaking = -1f;
        if (_rect is not null) _rect.AnchoredPosition = _rest;
    }

    protected override void OnFrame()
    {
        if (_shaking < 0f || _rect is null) return;
        _shaking += Runtime.Clock.UnscaledDeltaTime;
        float t = _shaking / ShakeSeconds;
        if (t >= 1f)
        {
            _shaking = -1f;
            _rect.AnchoredPosition = _rest;
            return;
        }
        float x = MathF.Sin(t * MathF.Tau * 4f) * 12f * (1f - t);
        _rect.AnchoredPosition = _rest + new Vector2(x, 0f);
    }

    public void Refused()
    {
        _shaking = 0f;
        if (Notice is null) return;
        Notice.Value = Reason;
        Notice.GameObject.SetActive(true);
        CancelCalls(nameof(HideNotice));
        CallLater(nameof(HideNotice), NoticeSeconds);
    }

    public void HideNotice() => Notice?.GameObject.SetActive(false);
}
