/*
 * Runs the same checks on the memory store and the file store, so code written against ISettings
 * can rely on either. Create picks the store from the string in the test data. xUnit builds a new
 * instance of the class for each case, so each gets its own directory, and Dispose removes it
 * afterwards.
 */
using Engine;

namespace Tests.Settings;

/// <summary>What every <see cref="ISettings"/> must do, checked on both stores.</summary>
public sealed class SettingsContractTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    private ISettings Create(string kind) =>
        kind == "file" ? FileSettings.Open(_dir.Path, new Log()) : new MemorySettings();

    [Theory]
    [InlineData("memory")]
    [InlineData("file")]
    public void AbsentKey_GivesDefault_ButStoredZeroDoesNot(string kind)
    {
        var settings = Create(kind);

        Assert.False(settings.HasKey("Level"));
        Assert.Equal(0, settings.GetInt("Level"));
        Assert.Equal(42, settings.GetInt("Level", 42));

        // Zero is also what GetInt returns for an absent key, so only HasKey and the default of 42
        // can tell the two apart.
        settings.SetInt("Level", 0);

        Assert.True(settings.HasKey("Level"));
        Assert.Equal(0, settings.GetInt("Level", 42));
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("file")]
    public void Keys_AreCaseSensitive_AndLastWriteWins(string kind)
    {
        var settings = Create(kind);

        settings.SetInt("MyCurrentLevel_First", 3);
        settings.SetInt("MyCurrentLevel_First", int.MinValue);
        settings.SetInt("mycurrentlevel_first", int.MaxValue);

        Assert.Equal(int.MinValue, settings.GetInt("MyCurrentLevel_First"));
        Assert.Equal(int.MaxValue, settings.GetInt("mycurrentlevel_first"));
        Assert.False(settings.HasKey("MYCURRENTLEVEL_FIRST"));
    }
}
