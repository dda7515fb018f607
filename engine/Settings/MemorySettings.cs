/*
 * Keeps integer settings in a dictionary whose keys are compared ordinally, so case matters. A
 * missing key reads as the given default, or 0, and reading never adds it.
 */
namespace Engine;

/// <summary>Settings that live only as long as the object; for tests and tools.</summary>
public sealed class MemorySettings : ISettings
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    public int GetInt(string key) => GetInt(key, 0);

    public int GetInt(string key, int defaultValue) =>
        _values.TryGetValue(key, out int value) ? value : defaultValue;

    public void SetInt(string key, int value) => _values[key] = value;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void Batch(Action changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        // The copy is taken before any change, so a throw inside the callback restores every old
        // value and drops added keys.
        var before = new Dictionary<string, int>(_values, StringComparer.Ordinal);
        try
        {
            changes();
        }
        catch
        {
            _values.Clear();
            foreach (var (key, value) in before) _values[key] = value;
            throw;
        }
    }
}
