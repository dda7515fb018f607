using System.Globalization;
using Engine;
using Engine.UI;

namespace Game.Round;

// The scene data knows this label by this exact name.
#pragma warning disable CS8981

/// <summary>Shows the device's local time on the 12-hour clock, once, when the label first appears.</summary>
public sealed class originaltime : Script
#pragma warning restore CS8981
{
    public Text? timeobj;
    public int hour;
    public int mint;

    protected override void OnFirstFrame()
    {
        var now = Runtime.DeviceClock.Now;
        hour = now.Hour % 12;
        mint = now.Minute;
        // The colon is quoted: a bare one would take the locale's time separator.
        if (timeobj is not null) timeobj.Value = now.ToString("hh':'mm tt", CultureInfo.CurrentCulture);
    }
}
