using System.Globalization;
using Engine;
using Raylib_cs;

namespace Desktop.Platform;

/// <summary>Saves what the window shows as a PNG.</summary>
public static class Screenshots
{
    /// <summary>
    /// Writes the frame drawn so far to <paramref name="path"/> (made absolute against the
    /// working directory, its folder created, ".png" added when it has no extension). Call after drawing and before the frame is
    /// shown. Raylib's own TakeScreenshot writes beside the working directory whatever the
    /// path says, so this reads the screen back and exports it itself.
    /// </summary>
    public static bool Save(string path, Log log)
    {
        string full = Path.GetFullPath(path);
        if (!Path.HasExtension(full)) full += ".png";
        try
        {
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Cannot save a picture to '{full}': {e.Message}");
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok) log.Info($"Picture saved: {full}");
        else log.Error($"Cannot save a picture to '{full}'.");
        return ok;
    }

    /// <summary>A new file name in <paramref name="folder"/> from the local time, never one already there.</summary>
    public static string NextPath(string folder, DateTime now)
    {
        string stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, $"screenshot-{stamp}.png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"screenshot-{stamp}-{n}.png");
        return path;
    }
}
