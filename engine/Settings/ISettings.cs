namespace Engine;

/// <summary>Integer values kept under case-sensitive text keys.</summary>
public interface ISettings
{
    /// <summary>The stored value, or 0 when the key is absent.</summary>
    int GetInt(string key);

    /// <summary>The stored value, or <paramref name="defaultValue"/> when the key is absent.</summary>
    int GetInt(string key, int defaultValue);

    void SetInt(string key, int value);

    bool HasKey(string key);

    /// <summary>
    /// Runs <paramref name="changes"/> as one: reads inside see its own writes, and the store
    /// keeps all of them or, when it throws, none. A file store saves once, at the end.
    /// Batches may nest; only the outermost one saves.
    /// </summary>
    void Batch(Action changes);
}
