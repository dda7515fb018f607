using System.Globalization;
using Engine;
using Engine.UI;
using Game.State;

namespace Game.Menu;

/// <summary>
/// Keeps a cash label on the stored cash, whoever changed it (a claim, a reward, a purchase),
/// so no screen shows an old sum until it is loaded again. A gain counts up to the new sum in
/// <see cref="CountSeconds"/> so the player sees the reward land; a spend shows at once, and so
/// does the first sum a screen shows. Writes only when the shown number changes.
/// </summary>
public sealed class CashLabel : Script
{
    public Text? label;
    /// <summary>What stands before the digits ("$ " in the shops, nothing on the title).</summary>
    public string prefix = "";
    public float CountSeconds = 0.7f;

    private int _target = int.MinValue;
    private int _from;
    private int _shown = int.MinValue;
    private float _elapsed;

    protected override void OnFrame()
    {
        if (label is null) return;
        int cash = Settings.GetInt(StoredKeys.TotalEarning);
        if (cash != _target)
        {
            bool gain = _target != int.MinValue && cash > _shown && CountSeconds > 0f;
            _from = gain ? _shown : cash;
            _target = cash;
            _elapsed = 0f;
        }
        int value = _target;
        if (_from != _target)
        {
            _elapsed += Runtime.Clock.UnscaledDeltaTime;
            float t = Math.Clamp(_elapsed / CountSeconds, 0f, 1f);
            // Fast at first, settling on the sum.
            float eased = 1f - (1f - t) * (1f - t);
            value = t >= 1f ? _target : _from + (int)((long)(_target - _from) * eased);
            if (t >= 1f) _from = _target;
        }
        if (value == _shown) return;
        _shown = value;
        label.Value = prefix + value.ToString(CultureInfo.InvariantCulture);
    }
}
