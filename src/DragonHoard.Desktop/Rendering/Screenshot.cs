using Raylib_cs;

namespace DragonHoard.Desktop;

/// <summary>Saves the frame being drawn as a PNG, before EndDrawing.</summary>
internal static class Screenshot
{
    /// <summary>Returns null when saved, else why not.</summary>
    public static string? Save(string path)
    {
        // Flush the queued quads first, or the picture misses the end of the frame.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            return Raylib.ExportImage(image, full) ? null : $"cannot save screenshot to {full}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot save screenshot to {path}: {e.Message}";
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
