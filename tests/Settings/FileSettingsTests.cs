/*
 * Checks how FileSettings keeps integers in a JSON file through restarts, damaged files, failing
 * disks and interrupted writes. A test plays a restart by calling Open again on the same
 * directory, and then looks at the values, the files left there and the log. A write goes to a
 * temp file that is then renamed into place, and the BeforeRename hook runs between the two, so
 * tests use it to count writes or to cut one off. The log is shared by all the opens of a test, so
 * a count of warnings covers the restarts too.
 */
using System.Text;
using System.Text.Json;
using Engine;

namespace Tests.Settings;

public sealed class FileSettingsTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance of the class for each test, so the directory and the log start
    /// out fresh and Dispose clears up after each one.
    /// </summary>
    private readonly TempDirectory _dir = new();
    private readonly Log _log = new();

    public void Dispose() => _dir.Dispose();

    private string SettingsPath => _dir.Combine(FileSettings.FileName);

    private FileSettings Open() => FileSettings.Open(_dir.Path, _log);

    /// <summary>
    /// Matches on the beginning and the end only, so whatever stands between them counts.
    /// </summary>
    private string[] TempFiles() =>
        _dir.FileNames().Where(n => n.StartsWith(FileSettings.FileName + ".", StringComparison.Ordinal) && n.EndsWith(".tmp", StringComparison.Ordinal)).ToArray();

    private string[] BadCopies() =>
        _dir.FileNames().Where(n => n.StartsWith(FileSettings.FileName + ".corrupt-", StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// Info entries are allowed, and an empty log passes.
    /// </summary>
    private void AssertNoWarningsOrErrors() =>
        Assert.All(_log.Recent, e => Assert.Equal(LogLevel.Info, e.Level));

    /// <summary>
    /// Picked for what could get lost on the way: a negative number, both ends of int, a zero, and
    /// a key with quotes, a backslash and letters outside ASCII.
    /// </summary>
    private static readonly (string Key, int Value)[] StoredValues =
    [
        ("MyCurrentLevel_First", 1),
        ("Volume", -5),
        ("Lowest", int.MinValue),
        ("Highest", int.MaxValue),
        ("Zero", 0),
        ("Niveau_été \"quoted\" \\ key", 12),
        ("", 7),
    ];

    [Fact]
    public void Values_SurviveRestart()
    {
        var first = Open();
        foreach (var (key, value) in StoredValues) first.SetInt(key, value);

        // The first instance is neither closed nor flushed, so the values must be on disk by the
        // time SetInt returns.
        var second = Open();

        // The default of 99 is not among the stored values, so a lost key cannot pass. With a
        // default of 0, losing "Zero" would go unnoticed.
        foreach (var (key, value) in StoredValues) Assert.Equal(value, second.GetInt(key, defaultValue: 99));
        Assert.False(second.HasKey("Absent"));
        AssertNoWarningsOrErrors();
    }

    [Fact]
    public void File_IsFlatObjectInKeyOrder_WithNoTempFilesLeft()
    {
        var settings = Open();
        settings.SetInt("b", 2);
        settings.SetInt("C", 3);
        settings.SetInt("a", 1);
        settings.SetInt("b", 20);

        using var doc = JsonDocument.Parse(File.ReadAllBytes(SettingsPath));
        var pairs = doc.RootElement.EnumerateObject().Select(p => (p.Name, p.Value.GetInt32())).ToArray();

        // The order is by character code, not by alphabet: "C" (67) comes before "a" (97). The key
        // written twice appears once, with its last value.
        Assert.Equal(new[] { ("C", 3), ("a", 1), ("b", 20) }, pairs);
        Assert.Equal(new[] { FileSettings.FileName }, _dir.FileNames());
    }

    [Fact]
    public void Open_CreatesMissingDirectory_AndStartsEmpty()
    {
        // Two levels are missing, so creating only the last one would not do.
        string nested = _dir.Combine(Path.Combine("deep", "er"));

        var settings = FileSettings.Open(nested, _log);

        Assert.True(Directory.Exists(nested));
        Assert.False(settings.HasKey("Level"));
        settings.SetInt("Level", 4);
        Assert.Equal(4, FileSettings.Open(nested, _log).GetInt("Level"));
        AssertNoWarningsOrErrors();
    }

    [Fact]
    public void SetInt_WritesOnlyWhenTheStoredValueChanges()
    {
        var settings = Open();
        int writes = 0;
        // The hook runs once for each write that reaches the rename, which makes it a counter of
        // writes.
        settings.BeforeRename = _ => writes++;

        settings.SetInt("Level", 0); // absent -> 0 is a change
        settings.SetInt("Level", 0);
        Assert.Equal(1, writes);

        settings.SetInt("Level", 5);
        settings.SetInt("Level", 5);
        Assert.Equal(2, writes);
    }

    /// <summary>
    /// Contents that cannot be taken as one whole JSON object. Some are broken text, while others,
    /// such as the array and the bare number, are valid JSON of the wrong kind.
    /// </summary>
    public static readonly TheoryData<string, byte[]> BadFiles = new()
    {
        { "empty", [] },
        { "truncated mid-object", Encoding.UTF8.GetBytes("{\n  \"good\": 1,\n  \"Lev") },
        { "truncated after a value", Encoding.UTF8.GetBytes("{\"good\": 1, \"Level\": 3") },
        { "not JSON", Encoding.UTF8.GetBytes("Level=3") },
        { "zero bytes from a lost write", new byte[64] },
        { "array", Encoding.UTF8.GetBytes("[1, 2]") },
        { "bare number", Encoding.UTF8.GetBytes("3") },
        { "null", Encoding.UTF8.GetBytes("null") },
        { "trailing garbage", Encoding.UTF8.GetBytes("{\"good\": 1} {") },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadFile_LoadsEmpty_WarnsOnce_AndIsKeptAside(string what, byte[] content)
    {
        File.WriteAllBytes(SettingsPath, content);

        var settings = Open();

        // Some of the cut files hold a readable "good": 1 before the break. It must not be loaded:
        // a file that does not parse is dropped as a whole, unlike one with a single bad entry.
        Assert.False(settings.HasKey("good"), what);
        Assert.False(settings.HasKey("Level"), what);
        var warning = Assert.Single(_log.Recent, e => e.Level != LogLevel.Info);
        Assert.Equal(LogLevel.Warning, warning.Level);

        // The damaged file is moved, not copied: its bytes are found under the new name and
        // nothing is left at the settings path until the next save.
        string badCopy = Assert.Single(BadCopies());
        Assert.Equal(content, File.ReadAllBytes(_dir.Combine(badCopy)));
        Assert.False(File.Exists(SettingsPath));
        Assert.Contains(SettingsPath, warning.Message);
        Assert.Contains(_dir.Combine(badCopy), warning.Message);

        settings.SetInt("Level", 8);
        Assert.Equal(8, Open().GetInt("Level"));
        // The log still holds the first warning, so a single one here means that the restart added
        // none.
        Assert.Single(_log.Recent, e => e.Level != LogLevel.Info);
    }

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    // Each is one entry as it stands in the file, and a text its warning names it by.
    public static readonly TheoryData<string, byte[], string> BadEntries = new()
    {
        { "text", Utf8("\"Level\": \"ten\""), "\"Level\"" },
        { "fraction", Utf8("\"Level\": 1.5"), "\"Level\"" },
        { "exponent", Utf8("\"Level\": 1e3"), "\"Level\"" },
        { "over int.MaxValue", Utf8("\"Level\": 2147483648"), "\"Level\"" },
        { "under int.MinValue", Utf8("\"Level\": -2147483649"), "\"Level\"" },
        { "null", Utf8("\"Level\": null"), "\"Level\"" },
        { "boolean", Utf8("\"Level\": true"), "\"Level\"" },
        { "array", Utf8("\"Level\": [1, 2]"), "\"Level\"" },
        { "object", Utf8("\"Level\": {\"x\": 1}"), "\"Level\"" },
        { "nested 65 deep", Utf8("\"Level\": " + new string('[', 65) + new string(']', 65)), "\"Level\"" },
        { "nested 100000 deep", Utf8("\"Level\": " + new string('[', 100_000) + new string(']', 100_000)), "\"Level\"" },
        { "key of invalid UTF-8", [(byte)'"', (byte)'L', 0xC3, 0x28, (byte)'"', (byte)':', (byte)' ', (byte)'3'], "\"L\uFFFD(\"" },
        { "key of an escaped lone surrogate", Utf8("\"L\\uD800\": 3"), "\"L\\uD800\"" },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void BadEntry_IsSkippedAndNamedOnce_TheRestKept_AndTheOriginalKeptAside(string what, byte[] entry, string named)
    {
        // The bad entry stands between two good ones, so a reader that stops at it loses "Cash".
        // The file is put together from bytes because one case is not valid UTF-8 and would not
        // survive as a string.
        byte[] original = [.. Utf8("{\"good\": 1, "), .. entry, .. Utf8(", \"Cash\": 700}")];
        File.WriteAllBytes(SettingsPath, original);

        var settings = Open();

        Assert.Equal(1, settings.GetInt("good"));
        Assert.Equal(700, settings.GetInt("Cash"));
        Assert.False(settings.HasKey("Level"), what);
        var warning = Assert.Single(_log.Recent, e => e.Level != LogLevel.Info);
        Assert.Equal(LogLevel.Warning, warning.Level);
        // The warning must name even a key that cannot be decoded. In the bytes 4C C3 28, C3 opens
        // a two-byte character that 28 cannot finish, so the key reads as L, the replacement
        // character and an opening bracket.
        Assert.Contains(named, warning.Message);
        string badCopy = Assert.Single(BadCopies());
        // The copy holds the file as it was, bad entry included, while the settings file itself is
        // written anew without it.
        Assert.Equal(original, File.ReadAllBytes(_dir.Combine(badCopy)));
        Assert.Contains(_dir.Combine(badCopy), warning.Message);

        // The readable entries are back in place at once, and the next start is quiet.
        var restarted = Open();
        Assert.Equal(700, restarted.GetInt("Cash"));
        Assert.Equal(1, restarted.GetInt("good"));
        // Still one warning and one copy after the restart, which shows that the bad entry is gone
        // from the settings file.
        Assert.Single(_log.Recent, e => e.Level != LogLevel.Info);
        Assert.Single(BadCopies());
    }

    [Fact]
    public void BadEntries_AreEachNamedOnce()
    {
        File.WriteAllText(SettingsPath, "{\"a\": 1.5, \"Lock2\": 12, \"b\": \"ten\", \"c\": 9999999999}");

        var settings = Open();

        Assert.Equal(12, settings.GetInt("Lock2"));
        var warnings = _log.Recent.Where(e => e.Level != LogLevel.Info).Select(e => e.Message).ToArray();
        Assert.Equal(3, warnings.Length);
        // The names are looked for inside quotes, since a bare letter such as a would turn up in
        // nearly any message.
        foreach (string name in new[] { "a", "b", "c" }) Assert.Single(warnings, m => m.Contains($"\"{name}\""));
    }

    [Fact]
    public void UnreadableFile_IsNeverWrittenOver_AndThePlayGoesOnInMemory()
    {
        byte[] progress = Encoding.UTF8.GetBytes("{\"Lock2\": 20, \"TotalEarning\": 5000}");
        File.WriteAllBytes(SettingsPath, progress);

        // The third argument takes the place of reading the file and fails as a faulty disk would.
        // The content may be sound, so it must be neither moved aside as damaged nor replaced by a
        // save.
        var settings = FileSettings.Open(_dir.Path, _log, _ => throw new IOException("Input/output error"));
        // A plain write and a batch are both tried, as either could reach the file.
        settings.SetInt("TotalEarning", 10);
        settings.Batch(() => settings.SetInt("Lock2", 21));

        Assert.Equal(10, settings.GetInt("TotalEarning"));
        Assert.Equal(21, settings.GetInt("Lock2"));
        // One error for the whole session: the writes that stay in memory do not add their own.
        var said = Assert.Single(_log.Recent, e => e.Level != LogLevel.Info);
        Assert.Equal(LogLevel.Error, said.Level);
        Assert.Contains(SettingsPath, said.Message);
        Assert.Equal(progress, File.ReadAllBytes(SettingsPath));
        Assert.Equal(new[] { FileSettings.FileName }, _dir.FileNames());

        // Once the disk reads again, the progress is all there.
        Assert.Equal(5000, Open().GetInt("TotalEarning"));
    }

    [Fact]
    public void Batch_WritesOnceAtTheEnd_AndReadsInsideSeeItsWrites()
    {
        var settings = Open();
        int writes = 0;
        settings.BeforeRename = _ => writes++;

        // The nested batch must not write when it ends, only the outer one. The last line reads
        // the 300 set inside the batch and stores 300 - 100 = 200.
        settings.Batch(() =>
        {
            settings.SetInt("TotalEarning", 300);
            settings.Batch(() => settings.SetInt("Vehicle2", 1));
            settings.SetInt("TotalEarning", settings.GetInt("TotalEarning") - 100);
        });

        Assert.Equal(1, writes);
        var restarted = Open();
        Assert.Equal(200, restarted.GetInt("TotalEarning"));
        Assert.Equal(1, restarted.GetInt("Vehicle2"));

        settings.Batch(() => settings.SetInt("Vehicle2", 1));
        Assert.Equal(1, writes); // nothing changed, nothing written
    }

    [Theory]
    [InlineData("file")]
    [InlineData("memory")]
    public void Batch_ThatThrows_LeavesEveryValueAsItWas(string kind)
    {
        // The same promise is checked on both kinds of settings, so code that uses ISettings can
        // rely on it with either.
        ISettings settings = kind == "file" ? Open() : new MemorySettings();
        settings.SetInt("TotalEarning", 500);

        // The exception goes through to the caller, and the changes made before it are undone.
        Assert.Throws<InvalidOperationException>(() => settings.Batch(() =>
        {
            settings.SetInt("TotalEarning", 0);
            settings.SetInt("Vehicle2", 1);
            throw new InvalidOperationException("price list missing");
        }));

        Assert.Equal(500, settings.GetInt("TotalEarning"));
        // A key first set inside the batch must be absent again, not left with a value of 0.
        Assert.False(settings.HasKey("Vehicle2"));
        if (settings is FileSettings)
        {
            // Reopening shows that the file was not changed either. The settings in memory have no
            // file to reopen.
            Assert.Equal(500, Open().GetInt("TotalEarning"));
            Assert.False(Open().HasKey("Vehicle2"));
        }
    }

    [Fact]
    public void BadFile_NeverOverwritesAnEarlierBadCopy()
    {
        File.WriteAllText(SettingsPath, "first");
        // Opening moves the bad file aside, which frees the path for the second one. The two opens
        // may follow within moments, so the names of the copies must differ even then.
        Open();
        File.WriteAllText(SettingsPath, "second");
        Open();

        // Sorted by content, so the test does not depend on how the copies are named.
        var contents = BadCopies().Select(n => File.ReadAllText(_dir.Combine(n))).Order().ToArray();
        Assert.Equal(new[] { "first", "second" }, contents);
    }

    [Fact]
    public void Open_RemovesStaleTempFiles_AndNothingElse()
    {
        Open().SetInt("Level", 3);
        // A leftover from a cut-off write, with a different value. It must be deleted and not
        // taken for newer settings: Level stays 3, not 9.
        File.WriteAllText(_dir.Combine($"{FileSettings.FileName}.{Guid.NewGuid():N}.tmp"), "{\"Level\": 9}");
        // This one goes as well, though its middle part is no generated id. The last two stay:
        // "other.tmp" lacks the settings file's name in front and the .bak file lacks the ending.
        File.WriteAllText(_dir.Combine($"{FileSettings.FileName}.old.tmp"), "{");
        File.WriteAllText(_dir.Combine("other.tmp"), "not ours");
        File.WriteAllText(_dir.Combine($"{FileSettings.FileName}.bak"), "not ours");

        var settings = Open();

        Assert.Equal(3, settings.GetInt("Level"));
        Assert.Empty(TempFiles());
        Assert.Equal(new[] { "other.tmp", FileSettings.FileName, $"{FileSettings.FileName}.bak" }, _dir.FileNames());
        AssertNoWarningsOrErrors();
    }

    [Fact]
    public void Store_KeepsOldValue_WhenKilledMidWrite()
    {
        var settings = Open();
        settings.SetInt("Level", 1);
        string? cutOff = null;
        // Throwing here stops the write after the temp file is finished and before the rename, and
        // leaves the temp file behind as a killed process would.
        settings.BeforeRename = temp =>
        {
            cutOff = temp;
            throw new InvalidOperationException("process killed");
        };

        // What the hook throws comes out of SetInt. A failing disk is treated differently: it is
        // logged and the call returns.
        Assert.Throws<InvalidOperationException>(() => settings.SetInt("Level", 2));

        // The new state was complete on disk, just not yet in place.
        Assert.NotNull(cutOff);
        using (var doc = JsonDocument.Parse(File.ReadAllBytes(cutOff)))
            Assert.Equal(2, doc.RootElement.GetProperty("Level").GetInt32());

        var restarted = Open();

        // The rename is what makes a write count, so without it the old value stands and the next
        // start clears the temp file away.
        Assert.Equal(1, restarted.GetInt("Level"));
        Assert.Empty(TempFiles());
        AssertNoWarningsOrErrors();
    }

    [Fact]
    public void SetInt_WhenDiskWriteFails_LogsError_KeepsValue_AndSavesItNextTime()
    {
        var settings = Open();
        // A directory under the settings file's own name lets the temp file be written but not
        // moved into place.
        Directory.CreateDirectory(SettingsPath); // something in the way of the rename

        settings.SetInt("Level", 1);

        // A failed save is no reason to lose the value: it stays in memory and the call does not
        // throw.
        Assert.Equal(1, settings.GetInt("Level"));
        Assert.Equal(1, _log.Count(LogLevel.Error));
        Assert.Empty(TempFiles());

        Directory.Delete(SettingsPath);
        // A save writes all the values, not just the changed one, so setting Score also brings the
        // missed Level to disk.
        settings.SetInt("Score", 2);

        var restarted = Open();
        Assert.Equal(1, restarted.GetInt("Level"));
        Assert.Equal(2, restarted.GetInt("Score"));
    }

    [Fact]
    public void SetInt_RejectsUnsavableKey_WithoutBreakingLaterSaves()
    {
        var settings = Open();

        // Half of a surrogate pair cannot be written as UTF-8. The key has to be refused before it
        // is stored, because each save writes all the keys and would meet it again.
        Assert.Throws<ArgumentException>(() => settings.SetInt("Broken\uD800", 1));
        settings.SetInt("Level", 2);

        Assert.False(settings.HasKey("Broken\uD800"));
        Assert.Equal(2, Open().GetInt("Level"));
        AssertNoWarningsOrErrors();
    }

    [Fact]
    public void Open_WhenDirectoryCannotBeCreated_LogsError_AndRunsInMemory()
    {
        File.WriteAllText(_dir.Combine("blocker"), "a file, not a directory");

        // The directory is asked for beneath a plain file, so it cannot be created. Open still
        // returns settings that hold values.
        var settings = FileSettings.Open(Path.Combine(_dir.Combine("blocker"), "game"), _log);
        settings.SetInt("Level", 6);

        Assert.Equal(6, settings.GetInt("Level"));
        Assert.Equal(2, _log.Count(LogLevel.Error)); // one for the open, one for the write
    }

    [Theory]
    [InlineData("as saved", null)]
    [InlineData("no file yet", null)]
    [InlineData("cut short", "does not load")]
    [InlineData("an entry the next start skips", "would skip")]
    [InlineData("a value changed behind the game", "holds Cash = 9 but the game holds 5")]
    [InlineData("a key lost", "lacks Lives")]
    public void CheckOnDisk_ReadsTheFileAsTheNextStartWould_WithoutTouchingIt(string file, string? problem)
    {
        var live = Open();
        live.SetInt("Cash", 5);
        live.SetInt("Lives", 3);
        switch (file)
        {
            // Opened again after the delete, so the game holds no values either and a missing file
            // is no mismatch.
            case "no file yet": File.Delete(SettingsPath); live = Open(); break;
            case "cut short": File.WriteAllText(SettingsPath, "{ \"Cash\": 5, \"Li"); break;
            // Both numbers agree with the game. What is reported is the text entry, which a start
            // would leave out.
            case "an entry the next start skips": File.WriteAllText(SettingsPath, "{ \"Cash\": 5, \"Lives\": 3, \"Name\": \"x\" }"); break;
            case "a value changed behind the game": File.WriteAllText(SettingsPath, "{ \"Cash\": 9, \"Lives\": 3 }"); break;
            case "a key lost": File.WriteAllText(SettingsPath, "{ \"Cash\": 5 }"); break;
        }
        // The names and the text are noted beforehand because the check must not do what Open
        // does, such as moving a damaged file aside.
        var before = _dir.FileNames();
        string? text = File.Exists(SettingsPath) ? File.ReadAllText(SettingsPath) : null;

        string? found = FileSettings.CheckOnDisk(_dir.Path, live);

        if (problem is null) Assert.Null(found);
        else Assert.Contains(problem, found);
        Assert.Equal(before, _dir.FileNames());
        Assert.Equal(text, File.Exists(SettingsPath) ? File.ReadAllText(SettingsPath) : null);
    }
}
