using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Settings kept in one JSON file (<c>settings.json</c>) in the data directory.
/// Every change is on disk before <see cref="SetInt"/> returns, and a crash at any
/// point leaves either the old file or the new one, never a mix. Disk trouble is
/// logged and never thrown: the game keeps running on the in-memory values.
/// Not thread-safe; use it from the game thread.
/// </summary>
public sealed class FileSettings : ISettings
{
    public const string FileName = "settings.json";

    private const string TempPattern = FileName + ".*.tmp";

    // Sorted so the file comes out in the same order every time and diffs well.
    private readonly SortedDictionary<string, int> _values;
    private readonly string _directory;
    private readonly Log _log;

    private FileSettings(string directory, Log log, SortedDictionary<string, int> values)
    {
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
    public static FileSettings Open(string dataDirectory, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        ArgumentNullException.ThrowIfNull(log);

        string directory = Path.GetFullPath(dataDirectory);
        var values = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var settings = new FileSettings(directory, log, values);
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

    private void Load()
    {
        if (!File.Exists(FilePath)) return;

        string? problem;
        using (var stream = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.Read))
            problem = TryParse(stream, _values);
        if (problem == null) return;

        _values.Clear();
        string? movedTo = MoveAside();
        _log.Warning(movedTo != null
            ? $"settings: {FilePath} is unreadable ({problem}); starting empty, bad copy moved to {movedTo}"
            : $"settings: {FilePath} is unreadable ({problem}); starting empty, could not move the bad copy aside");
    }

    /// <summary>Fills <paramref name="values"/> from the stream; returns what is wrong with it, or null when it is fine.</summary>
    private static string? TryParse(Stream stream, SortedDictionary<string, int> values)
    {
        try
        {
            using var document = JsonDocument.Parse(stream);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                return $"expected an object, found {document.RootElement.ValueKind}";

            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetInt32(out int value))
                    return $"\"{property.Name}\" is not a 32-bit integer";
                values[property.Name] = value;
            }
            return null;
        }
        // Names are only decoded when read, so bad UTF-8 in a key surfaces as InvalidOperationException.
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return $"not valid JSON: {e.Message}";
        }
    }

    /// <summary>Keeps a bad file for inspection; returns where it went, or null when it could not be moved.</summary>
    private string? MoveAside()
    {
        string stem = $"{FilePath}.corrupt-{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}";
        for (int attempt = 0; attempt < 100; attempt++)
        {
            string target = attempt == 0 ? stem : $"{stem}-{attempt}";
            if (File.Exists(target)) continue;
            try
            {
                File.Move(FilePath, target, overwrite: false);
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
