using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Settings kept in one JSON file (<c>settings.json</c>) in the data directory.
/// Every change is on disk before <see cref="SetInt"/> returns, and a crash at any
/// point leaves either the old file or the new one, never a mix; <see cref="Batch"/>
/// makes several changes one such write. Disk trouble is logged and never thrown: the
/// game keeps running on the in-memory values. Only a regular file of at most 1 MiB is read;
/// anything else there (a FIFO, a device, a huge file) counts as a file that cannot be read,
/// and such a file is never written over. Not thread-safe; use it from the game thread.
/// </summary>
public sealed class FileSettings : ISettings
{
    public const string FileName = "settings.json";

    private const string TempPattern = FileName + ".*.tmp";

    // Far beyond any store the game writes (a few hundred bytes); a bigger file is not one of ours.
    private const int MaxFileBytes = 1024 * 1024;

    // Sorted so the file comes out in the same order every time and diffs well.
    private readonly SortedDictionary<string, int> _values;
    private readonly string _directory;
    private readonly Log _log;
    private readonly Func<string, Stream> _openRead;
    // Set when the file is there but could not be read: saving would destroy what is in it.
    private bool _keepOffDisk;
    private int _batchDepth;
    private bool _unsaved;

    private FileSettings(string directory, Log log, SortedDictionary<string, int> values, Func<string, Stream> openRead)
    {
        _openRead = openRead;
        _directory = directory;
        _log = log;
        _values = values;
        FilePath = Path.Combine(directory, FileName);
    }

    public string FilePath { get; }

    /// <summary>
    /// Called with the temp file's path once it is complete on disk and before it
    /// replaces the real file; lets tests stop a write at its most fragile point.
    /// </summary>
    internal Action<string>? BeforeRename { get; set; }

    /// <summary>Loads the store, creating the directory if needed. Never throws on bad files or disk errors.</summary>
    public static FileSettings Open(string dataDirectory, Log log) => Open(dataDirectory, log, OpenForReading);

    /// <param name="openRead">Opens the settings file for reading; tests pass one that fails like a bad disk.</param>
    internal static FileSettings Open(string dataDirectory, Log log, Func<string, Stream> openRead)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        ArgumentNullException.ThrowIfNull(log);

        string directory = Path.GetFullPath(dataDirectory);
        var values = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var settings = new FileSettings(directory, log, values, openRead);
        try
        {
            Directory.CreateDirectory(directory);
            settings.RemoveUnfinishedWrites();
            settings.Load();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"settings: could not read {settings.FilePath}, starting empty: {e.Message}");
            values.Clear();
        }
        return settings;
    }

    /// <summary>
    /// Reads the file in <paramref name="dataDirectory"/> as the next start would, without
    /// touching it, and compares it with <paramref name="live"/>; returns what is wrong, or null.
    /// No file is fine while nothing has been stored.
    /// </summary>
    public static string? CheckOnDisk(string dataDirectory, ISettings live)
    {
        string path = Path.Combine(Path.GetFullPath(dataDirectory), FileName);
        var values = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var skipped = new List<string>();
        string? problem;
        try
        {
            if (!File.Exists(path)) return null;
            using var stream = OpenForReading(path);
            problem = TryParse(stream, values, skipped);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{path} cannot be read: {e.Message}";
        }
        if (problem is not null) return $"{path} does not load: {problem}";
        if (skipped.Count > 0) return $"{path} has entries the next start would skip: {string.Join(", ", skipped)}";
        // A store told to stay off the disk is expected to differ from the file it left alone.
        if (live is FileSettings { _keepOffDisk: true }) return null;
        if (live is FileSettings own)
            foreach (var key in own._values.Keys)
                if (!values.ContainsKey(key)) return $"{path} lacks {key}, which the game holds";
        foreach (var (key, value) in values)
        {
            int held = live.GetInt(key);
            if (!live.HasKey(key) || held != value) return $"{path} holds {key} = {value} but the game holds {held}";
        }
        return null;
    }

    public int GetInt(string key) => GetInt(key, 0);

    public int GetInt(string key, int defaultValue) =>
        _values.TryGetValue(key, out int value) ? value : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out int old) && old == value) return;
        // A lone surrogate would be written but never read back, losing the whole file at the next start.
        if (!IsWellFormed(key)) throw new ArgumentException("Key is not well-formed UTF-16 text.", nameof(key));
        _values[key] = value;
        if (_batchDepth > 0) _unsaved = true;
        else Save();
    }

    public void Batch(Action changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        var before = new SortedDictionary<string, int>(_values, StringComparer.Ordinal);
        _batchDepth++;
        try
        {
            changes();
        }
        catch
        {
            _values.Clear();
            foreach (var (key, value) in before) _values[key] = value;
            if (_batchDepth == 1) _unsaved = false;
            throw;
        }
        finally
        {
            _batchDepth--;
        }
        if (_batchDepth > 0 || !_unsaved) return;
        _unsaved = false;
        Save();
    }

    private static bool IsWellFormed(string text)
    {
        var rest = text.AsSpan();
        while (!rest.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(rest, out _, out int used) != OperationStatus.Done) return false;
            rest = rest[used..];
        }
        return true;
    }

    private void Save()
    {
        if (_keepOffDisk) return;
        string temp = Path.Combine(_directory, $"{FileName}.{Guid.NewGuid():N}.tmp");
        try
        {
            WriteTemp(temp);
            BeforeRename?.Invoke(temp);
            File.Move(temp, FilePath, overwrite: true);
            // The rename lives in the directory entry; without this a power cut can undo it.
            if (!DirectorySync.Flush(_directory))
                _log.Warning($"settings: could not flush directory {_directory}; last change may not survive a power cut");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"settings: could not save {FilePath}, keeping the value in memory: {e.Message}");
            TryDelete(temp);
        }
    }

    private void WriteTemp(string path)
    {
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in _values) writer.WriteNumber(key, value);
            writer.WriteEndObject();
        }
        stream.Flush(flushToDisk: true);
    }

    private static Stream OpenForReading(string path) => RegularFile.OpenRead(path);

    private void Load()
    {
        if (!File.Exists(FilePath)) return;

        string? problem;
        var skipped = new List<string>();
        try
        {
            using var stream = _openRead(FilePath);
            problem = TryParse(stream, _values, skipped);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _values.Clear();
            _keepOffDisk = true;
            _log.Error($"settings: could not read {FilePath} ({e.Message}); playing from memory, and this session's changes will not be saved so the file stays as it is");
            return;
        }

        if (problem != null)
        {
            _values.Clear();
            string? movedTo = MoveAside();
            _log.Warning(movedTo != null
                ? $"settings: {FilePath} is unreadable ({problem}); starting empty, bad copy moved to {movedTo}"
                : $"settings: {FilePath} is unreadable ({problem}); starting empty, could not move the bad copy aside");
            return;
        }
        if (skipped.Count == 0) return;

        string? copiedTo = CopyAside();
        string kept = copiedTo != null ? $"the original is kept at {copiedTo}" : "could not keep a copy of the original";
        foreach (string entry in skipped) _log.Warning($"settings: skipped {entry} in {FilePath}; {kept}");
        // Written back without the bad entries, so the next start neither warns nor copies again.
        if (copiedTo != null) Save();
    }

    /// <summary>
    /// Fills <paramref name="values"/> from the stream, skipping (and naming in <paramref name="skipped"/>)
    /// each entry that is not a 32-bit integer under a readable key; returns what is wrong with the file
    /// as a whole (and then fills nothing), or null.
    /// </summary>
    private static string? TryParse(Stream stream, SortedDictionary<string, int> values, List<string> skipped)
    {
        byte[] json = ReadAll(stream);
        var read = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var dropped = new List<string>();
        // One entry nested deep must not cost the rest: the reader keeps no stack, so no depth is too deep to skip.
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { MaxDepth = int.MaxValue });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                return $"expected an object, found {reader.TokenType}";
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string? name = NameOf(ref reader);
                string shownName = name ?? Encoding.UTF8.GetString(reader.ValueSpan);
                reader.Read();
                int start = (int)reader.TokenStartIndex;
                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) reader.Skip();
                if (name is not null && reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int value))
                {
                    read[name] = value;
                    continue;
                }
                // A key read as good earlier in the file stays good; the later bad one is the one dropped.
                string shown = Encoding.UTF8.GetString(json, start, (int)reader.BytesConsumed - start);
                if (shown.Length > 40) shown = shown[..40] + "...";
                dropped.Add(name is null
                    ? $"\"{shownName}\" (its key is not valid text)"
                    : $"\"{name}\" (not a 32-bit integer: {shown})");
            }
            if (reader.TokenType != JsonTokenType.EndObject) return "not valid JSON: the object is cut short";
            // Anything after the object, even a second one, makes it not the file this store writes.
            if (reader.Read()) return $"not valid JSON: {reader.TokenType} after the object";
        }
        catch (JsonException e)
        {
            return $"not valid JSON: {e.Message}";
        }
        foreach (var (key, value) in read) values[key] = value;
        skipped.AddRange(dropped);
        return null;
    }

    // Names are only decoded when read: bad UTF-8, or an escaped lone surrogate, fails only here.
    private static string? NameOf(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <exception cref="IOException">The stream holds more than <see cref="MaxFileBytes"/>.</exception>
    private static byte[] ReadAll(Stream stream)
    {
        using var copy = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int n;
        while ((n = stream.Read(chunk)) > 0)
        {
            if (copy.Length + n > MaxFileBytes) throw new IOException($"it holds more than {MaxFileBytes / (1024 * 1024)} MiB");
            copy.Write(chunk, 0, n);
        }
        return copy.ToArray();
    }

    /// <summary>Keeps a bad file for inspection; returns where it went, or null when it could not be moved.</summary>
    private string? MoveAside() => SetAside(copy: false);

    /// <summary>Keeps a copy of a file with bad entries, leaving the file itself in place.</summary>
    private string? CopyAside() => SetAside(copy: true);

    private string? SetAside(bool copy)
    {
        string stem = $"{FilePath}.corrupt-{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}";
        for (int attempt = 0; attempt < 100; attempt++)
        {
            string target = attempt == 0 ? stem : $"{stem}-{attempt}";
            if (File.Exists(target)) continue;
            try
            {
                if (copy) File.Copy(FilePath, target, overwrite: false);
                else File.Move(FilePath, target, overwrite: false);
                return target;
            }
            catch (IOException) when (File.Exists(target))
            {
                // Taken between the check and the move; try the next name.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        return null;
    }

    // A temp file left behind is a write that was cut off before its rename;
    // the real file still holds the state from before it.
    private void RemoveUnfinishedWrites()
    {
        foreach (string temp in Directory.EnumerateFiles(_directory, TempPattern))
        {
            if (TryDelete(temp)) _log.Info($"settings: removed unfinished write {Path.GetFileName(temp)}");
        }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
