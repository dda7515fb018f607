/*
 * Checks how key and pointer changes become per-frame state, and how text is parsed into keys.
 * Tests feed changes through SetKey and SetPointer, then call BeginFrame, directly or through the
 * Frame and Pointer0 helpers, and read the result. Each helper call moves the input one frame on,
 * so the order and number of calls are part of what a test states.
 */
using System.Numerics;
using Engine;

namespace Tests.Core;

public class InputTests
{
    private readonly Input _input = new();

    /// <summary>
    /// Starts a new frame before reading, so calling it twice gives two successive frames, not the
    /// same one again.
    /// </summary>
    private (bool Down, bool Held, bool Up) Frame(Key key)
    {
        _input.BeginFrame();
        return (_input.GetKeyDown(key), _input.GetKey(key), _input.GetKeyUp(key));
    }

    [Fact]
    public void Key_ReportsDownHeldAndUp_OnTheirFrames()
    {
        Assert.Equal((false, false, false), Frame(Key.Space));
        _input.SetKey(Key.Space, true);
        Assert.Equal((true, true, false), Frame(Key.Space));
        Assert.True(_input.AnyKeyDown);
        Assert.Equal((false, true, false), Frame(Key.Space));
        Assert.False(_input.AnyKeyDown);
        _input.SetKey(Key.Space, false);
        Assert.Equal((false, false, true), Frame(Key.Space));
        Assert.Equal((false, false, false), Frame(Key.Space));
    }

    /// <summary>
    /// Press and release both arrive before a frame begins. The first frame reports the press and
    /// the release waits for the next, so a script that polls once a frame does not miss the tap.
    /// </summary>
    [Fact]
    public void Key_TappedBetweenFrames_StillCountsForOneFrame()
    {
        _input.SetKey(Key.E, true);
        _input.SetKey(Key.E, false);

        Assert.Equal((true, true, false), Frame(Key.E));
        Assert.Equal((false, false, true), Frame(Key.E));
        Assert.Equal((false, false, false), Frame(Key.E));
    }

    private Pointer? Pointer0()
    {
        _input.BeginFrame();
        // Searches by id because the index is only a place in the current list. Null means that
        // pointer 0 is no longer listed.
        for (int i = 0; i < _input.PointerCount; i++)
            if (_input.GetPointer(i).Id == 0) return _input.GetPointer(i);
        return null;
    }

    [Fact]
    public void Pointer_GoesThroughBeganHeldEnded_AcrossFrames()
    {
        _input.SetPointer(0, new Vector2(10, 10), down: true);
        var began = Pointer0();
        _input.SetPointer(0, new Vector2(15, 12), down: true);
        var held = Pointer0();
        _input.SetPointer(0, new Vector2(20, 12), down: false);
        var ended = Pointer0();
        var after = Pointer0();

        Assert.Equal((PointerPhase.Began, new Vector2(10, 10), Vector2.Zero), (began!.Value.Phase, began.Value.Position, began.Value.Delta));
        // Delta is the move since the previous frame: (15, 12) less (10, 10) is (5, 2).
        Assert.Equal((PointerPhase.Held, new Vector2(15, 12), new Vector2(5, 2)), (held!.Value.Phase, held.Value.Position, held.Value.Delta));
        Assert.Equal((PointerPhase.Ended, new Vector2(20, 12)), (ended!.Value.Phase, ended.Value.Position));
        Assert.Null(after);
        Assert.Equal(0, _input.PointerCount);
    }

    [Fact]
    public void Pointer_TappedBetweenFrames_BeginsThenEnds()
    {
        _input.SetPointer(0, new Vector2(5, 5), down: true);
        _input.SetPointer(0, new Vector2(5, 5), down: false);

        Assert.Equal(PointerPhase.Began, Pointer0()!.Value.Phase);
        Assert.Equal(PointerPhase.Ended, Pointer0()!.Value.Phase);
        Assert.Null(Pointer0());
    }

    [Fact]
    public void ClaimedPointer_StaysClaimed_UntilItEnds()
    {
        _input.SetPointer(3, new Vector2(1, 1), down: true);
        _input.BeginFrame();
        // Claiming takes the pointer's id, 3, while GetPointer takes its index, 0.
        _input.ClaimForUi(3);
        Assert.True(_input.GetPointer(0).OverUi);

        _input.BeginFrame();
        Assert.True(_input.GetPointer(0).OverUi);
        _input.SetPointer(3, new Vector2(1, 1), down: false);
        _input.BeginFrame();
        Assert.True(_input.GetPointer(0).OverUi);

        // A claim belongs to one press: it lasts through the frame that reports the end, and a new
        // press with the same id does not inherit it.
        _input.SetPointer(3, new Vector2(1, 1), down: true);
        _input.BeginFrame();
        _input.BeginFrame();
        Assert.False(_input.GetPointer(0).OverUi);
    }

    /// <summary>
    /// Case and surrounding spaces do not matter, a bare digit means the key in the digit row, and
    /// shift, ctrl and alt stand for the left-hand keys.
    /// </summary>
    [Theory]
    [InlineData("esc", Key.Escape)]
    [InlineData("Escape", Key.Escape)]
    [InlineData("return", Key.Enter)]
    [InlineData("SPACE", Key.Space)]
    [InlineData(" space ", Key.Space)]
    [InlineData("shift", Key.LeftShift)]
    [InlineData("ctrl", Key.LeftControl)]
    [InlineData("alt", Key.LeftAlt)]
    [InlineData("7", Key.D7)]
    [InlineData("d7", Key.D7)]
    [InlineData("w", Key.W)]
    [InlineData("F12", Key.F12)]
    [InlineData("left", Key.Left)]
    [InlineData("PadA", Key.PadA)]
    public void KeyNames_ParseNamesAndAliases(string text, Key expected)
    {
        Assert.True(KeyNames.TryParse(text, out var key));
        Assert.Equal(expected, key);
    }

    /// <summary>
    /// Enum.TryParse alone would take numbers and comma-separated lists, so these cases need
    /// stricter parsing. Even "none", which names a member of the enum, counts as a failure.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("none")]
    [InlineData("12")]     // a number is not a key's name
    [InlineData("-1")]
    [InlineData("a,b")]
    [InlineData("shift+a")]
    [InlineData("banana")]
    public void KeyNames_RejectWhatIsNotAKey(string text)
    {
        Assert.False(KeyNames.TryParse(text, out var key));
        Assert.Equal(Key.None, key);
    }
}
