namespace Engine.Platform;

/// <summary>Opens an outside page (a store page, a web page) with whatever the system uses for it. The game does not wait for it.</summary>
public interface IPageOpener
{
    /// <summary>Opens an absolute http or https address; anything else is refused with a log line.</summary>
    void Open(string url);

    /// <summary>
    /// The next address that could not be opened (refused, no launcher, or the launcher gave up),
    /// oldest first. Called on the main thread each frame; reports may come from any thread.
    /// </summary>
    bool TryTakeFailure(out string url);
}
