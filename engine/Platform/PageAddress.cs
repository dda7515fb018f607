namespace Engine.Platform;

/// <summary>Which addresses may be handed to the system: absolute http and https ones only.</summary>
public static class PageAddress
{
    public static bool IsOpenable(string? url) =>
        !string.IsNullOrWhiteSpace(url)
        && url.Trim() == url
        && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);

    public static string RefusalLine(string? url) => $"Page not opened: '{url}' is not an absolute http or https address.";
}
