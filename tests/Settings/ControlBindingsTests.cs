using Engine;
using Game.State;

namespace Tests.Settings;

/// <summary>Rebinding: the chosen key does the control, the old one stops, a taken key swaps, the menu keys are refused.</summary>
// One case plays a round, whose managers live in class-wide slots.
public sealed class ControlBindingsTests
{
    private readonly MemorySettings _store = new();
    private readonly Runtime _runtime;

    public ControlBindingsTests()
    {
        _runtime = new Runtime(_store);
        _runtime.Start();
    }

    private ControlBindings Bindings => new(_store);

    /// <summary>Holds <paramref name="pressed"/> for a frame and says which keys the controls read.</summary>
    private bool Reads(Key pressed, Key control, bool driving = false)
    {
        var input = _runtime.Input;
        if (driving) input.VehicleControlsRequested = true;
        input.SetKey(pressed, true);
        _runtime.Step(1 / 60.0);
        bool read = input.GetKey(control);
        input.SetKey(pressed, false);
        _runtime.Step(1 / 60.0);
        return read;
    }

    [Fact]
    public void ARebinding_MakesTheNewKeyDoTheControl_AndTheOldOneNothing()
    {
        Bindings.Bind(ControlAction.Jump, Key.J);
        Bindings.Apply(_runtime.Input);

        Assert.True(Reads(Key.J, Key.Space));
        Assert.False(Reads(Key.Space, Key.Space));
        Assert.True(Reads(Key.W, Key.W));   // the others are untouched
    }

    [Fact]
    public void TheCarsKeys_AreTheirOwn_AndHoldOnlyWhileDriving()
    {
        Bindings.Bind(ControlAction.Jump, Key.J);
        Bindings.Bind(ControlAction.Brake, Key.B);
        Bindings.Apply(_runtime.Input);

        // The car asks for its table each frame it reads the player; the next frame reads through it.
        Assert.True(Reads(Key.B, Key.Space, driving: true));
        Assert.False(Reads(Key.J, Key.Space, driving: true));
        Assert.True(Reads(Key.J, Key.Space));
        Assert.False(Reads(Key.B, Key.Space));
    }

    [Fact]
    public void ARebinding_MovesTheOnFootPlayer()
    {
        var game = new Tests.Menu.FrontEndGame(settings: _store).Open(SceneNames.KillerRound);
        Bindings.Bind(ControlAction.Forward, Key.I);
        Bindings.Apply(game.Runtime.Input);
        var all = new List<GameObject>();
        game.Runtime.ActiveScene!.CollectAll(all);
        var player = all.Select(o => o.Get<Engine.Shooter.FirstPersonController>()).Single(c => c is { IsActiveAndEnabled: true })!;

        game.Runtime.Input.SetKey(Key.I, true);
        game.Step(5);

        Assert.Equal(1f, player.MoveInput.Y);
        game.Runtime.Input.SetKey(Key.I, false);
        game.Runtime.Input.SetKey(Key.W, true);
        game.Step(5);
        Assert.Equal(0f, player.MoveInput.Y);
    }

    public static TheoryData<ControlAction, Key, BindResult, ControlAction?, Key> Cases() => new()
    {
        // asked for, key, result, the control that had the key, and what that one has now
        { ControlAction.Jump, Key.J, BindResult.Bound, null, Key.None },
        { ControlAction.Jump, Key.LeftShift, BindResult.Swapped, ControlAction.Run, Key.Space },
        { ControlAction.Forward, Key.S, BindResult.Swapped, ControlAction.Back, Key.W },
        // Space is the car's brake too, but that is the other set: no swap
        { ControlAction.Reload, Key.Space, BindResult.Swapped, ControlAction.Jump, Key.R },
        { ControlAction.Brake, Key.W, BindResult.Swapped, ControlAction.Accelerate, Key.Space },
        { ControlAction.Jump, Key.Escape, BindResult.Refused, null, Key.None },
        { ControlAction.Jump, Key.Enter, BindResult.Refused, null, Key.None },
        { ControlAction.Nitro, Key.PadA, BindResult.Refused, null, Key.None },
        { ControlAction.Fire, Key.F12, BindResult.Refused, null, Key.None },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AKeyAlreadyInUse_IsSwapped_AndAMenuKeyRefused(ControlAction action, Key key, BindResult expected, ControlAction? other, Key otherNow)
    {
        var before = Bindings.KeyFor(action);

        var result = Bindings.Bind(action, key);

        Assert.Equal(expected, result);
        Assert.Equal(expected == BindResult.Refused ? before : key, Bindings.KeyFor(action));
        if (other is { } o) Assert.Equal(otherNow, Bindings.KeyFor(o));
        // Whatever happened, no two controls of one set share a key.
        foreach (bool car in new[] { false, true })
        {
            var keys = ControlBindings.All.Where(a => ControlBindings.IsCarControl(a) == car).Select(Bindings.KeyFor).ToList();
            Assert.Equal(keys.Count, keys.Distinct().Count());
        }
        // Space on foot and in the car stay independent.
        if (action == ControlAction.Reload) Assert.Equal(Key.Space, Bindings.KeyFor(ControlAction.Brake));
    }

    [Theory]
    [InlineData(0)]          // no key at all
    [InlineData(9999)]       // past the end of the keys
    [InlineData((int)Key.Enter)]   // a hand-edited file cannot steal the menus' key
    public void AStoredNumberThatIsNoUsableKey_ReadsAsTheDefault(int stored)
    {
        _store.SetInt(ControlBindings.StoredKey(ControlAction.Jump), stored);

        Assert.Equal(Key.Space, Bindings.KeyFor(ControlAction.Jump));
    }
}
