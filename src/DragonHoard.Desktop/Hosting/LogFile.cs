namespace DragonHoard.Desktop;

/// <summary>Keeps the log beside the settings from growing without end: a big one is moved to NAME.1 at start.</summary>
internal static class LogFile
{
    public const long MaxBytes = 1 << 20;

    public static string Prepare(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > MaxBytes) File.Move(path, path + ".1", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Appending to the old file is still fine.
        }
        return path;
    }
}
