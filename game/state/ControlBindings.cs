using Engine;

namespace Game.State;

/// <summary>
/// The player's keys for the on-foot and the car controls, kept in the stored settings as key
/// numbers. The controls themselves listen for fixed keys (W for forward, Space for jump and for
/// the car's brake); a binding makes the chosen key count as that one, on foot or in the car, so
/// the two sets are free of each other. Within a set a key does one thing: asking for a key that
/// another control holds swaps the two.
/// </summary>
public sealed class ControlBindings
{
    private static readonly (ControlAction Action, Key Default, bool Car, string Caption)[] Table =
    [
        (ControlAction.Forward, Key.W, false, "Forward"),
        (ControlAction.Back, Key.S, false, "Back"),
        (ControlAction.Left, Key.A, false, "Left"),
        (ControlAction.Right, Key.D, false, "Right"),
        (ControlAction.Jump, Key.Space, false, "Jump"),
        (ControlAction.Run, Key.LeftShift, false, "Run"),
        (ControlAction.Fire, Key.F, false, "Fire"),
        (ControlAction.NextWeapon, Key.E, false, "Next weapon"),
        (ControlAction.PreviousWeapon, Key.Q, false, "Previous weapon"),
        (ControlAction.Reload, Key.R, false, "Reload"),
        (ControlAction.Accelerate, Key.W, true, "Accelerate"),
        (ControlAction.Reverse, Key.S, true, "Brake / reverse"),
        (ControlAction.SteerLeft, Key.A, true, "Steer left"),
        (ControlAction.SteerRight, Key.D, true, "Steer right"),
        (ControlAction.Brake, Key.Space, true, "Handbrake"),
        (ControlAction.Nitro, Key.LeftShift, true, "Nitro"),
        (ControlAction.Flip, Key.R, true, "Flip the car"),
    ];

    public static readonly ControlAction[] All = Enum.GetValues<ControlAction>();

    private readonly ISettings _store;

    public ControlBindings(ISettings store) => _store = store;

    public static string StoredKey(ControlAction action) => "Bind" + action;

    public static Key DefaultKey(ControlAction action) => Table[(int)action].Default;

    public static bool IsCarControl(ControlAction action) => Table[(int)action].Car;

    public static string Caption(ControlAction action) => Table[(int)action].Caption;

    /// <summary>The key the player has for <paramref name="action"/>; a stored number that is no usable key reads as the default.</summary>
    public Key KeyFor(ControlAction action)
    {
        var fallback = DefaultKey(action);
        int stored = _store.GetInt(StoredKey(action), (int)fallback);
        return Enum.IsDefined((Key)stored) && !IsReserved((Key)stored) ? (Key)stored : fallback;
    }

    /// <summary>Keys a control may never take: the menus' and the window's own, and anything not on the keyboard.</summary>
    public static bool IsReserved(Key key) =>
        key is Key.None or Key.Escape or Key.Enter or Key.F11 or Key.F12 or Key.MouseLeft or Key.MouseRight
        || key.ToString().StartsWith("Pad", StringComparison.Ordinal);

    /// <summary>Puts <paramref name="action"/> on <paramref name="key"/>, swapping with the control of the same set that had it.</summary>
    public BindResult Bind(ControlAction action, Key key)
    {
        if (IsReserved(key)) return BindResult.Refused;
        var old = KeyFor(action);
        if (old == key) return BindResult.Bound;
        var result = BindResult.Bound;
        _store.Batch(() =>
        {
            foreach (var other in All)
            {
                if (other == action || IsCarControl(other) != IsCarControl(action) || KeyFor(other) != key) continue;
                Store(other, old);
                result = BindResult.Swapped;
            }
            Store(action, key);
        });
        return result;
    }

    /// <summary>The control of the same set that has <paramref name="key"/>, other than <paramref name="action"/>.</summary>
    public ControlAction? Holder(ControlAction action, Key key)
    {
        foreach (var other in All)
            if (other != action && IsCarControl(other) == IsCarControl(action) && KeyFor(other) == key) return other;
        return null;
    }

    public void Reset() => _store.Batch(() =>
    {
        foreach (var action in All) _store.SetInt(StoredKey(action), (int)DefaultKey(action));
    });

    /// <summary>Writes both sets into the input's key tables.</summary>
    public void Apply(Input input)
    {
        Fill(input.Remap, car: false);
        Fill(input.VehicleRemap, car: true);
    }

    private void Fill(KeyRemap remap, bool car)
    {
        remap.Clear();
        // A default key given away stops doing its control, unless another control of the set took it.
        foreach (var action in All)
            if (IsCarControl(action) == car) remap.Set(DefaultKey(action), Key.None);
        foreach (var action in All)
            if (IsCarControl(action) == car) remap.Set(KeyFor(action), DefaultKey(action));
    }

    private void Store(ControlAction action, Key key) => _store.SetInt(StoredKey(action), (int)key);
}
