using System.Globalization;
using Engine;
using Engine.UI;
using Game.State;

namespace Game.Menu;

/// <summary>
/// Keeps a cash label on the stored cash, whoever changed it (a claim, a reward, a purchase),
/// so no screen shows an old sum until it is loaded again. Writes only when the sum changes.
/// </summary>
public sealed class CashLabel : Script
{
    public Text? label;
    /// <summary>What stands before the digits ("$ " in the shops, nothing on the title).</summary>
    public string prefix = "";
    private int _shown = int.MinValue;

    protected override void OnFrame()
    {
        if (label is null) return;
        int cash = Settings.GetInt(StoredKeys.TotalEarning);
        if (cash == _shown) return;
        _shown = cash;
        label.Value = prefix + cash.ToString(CultureInfo.InvariantCulture);
    }
}
