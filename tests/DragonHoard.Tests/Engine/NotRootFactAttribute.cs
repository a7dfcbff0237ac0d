namespace DragonHoard.Tests.Engine;

/// <summary>A test of file permissions: root reads and writes past them, so there it is skipped.</summary>
public sealed class NotRootFactAttribute : FactAttribute
{
    public NotRootFactAttribute()
    {
        if (Environment.IsPrivilegedProcess)
            Skip = "running as root, where file modes block nothing; the same refusal is also tested through the store's read seam";
    }
}
