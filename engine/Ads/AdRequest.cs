namespace Engine.Ads;

/// <summary>One ask for an ad, with the keywords that describe where it will appear.</summary>
public sealed class AdRequest
{
    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);

    public AdRequest(params string[] keywords)
    {
        foreach (var k in keywords) AddKeyword(k);
    }

    public IReadOnlySet<string> Keywords => _keywords;

    /// <summary>Adds a keyword; empty ones are dropped, a repeat is kept once.</summary>
    public AdRequest AddKeyword(string keyword)
    {
        if (!string.IsNullOrWhiteSpace(keyword)) _keywords.Add(keyword);
        return this;
    }
}
