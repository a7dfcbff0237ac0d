namespace DragonHoard.Engine;

/// <summary>A layout template that cannot be loaded or copied; the message names the file and the node.</summary>
public sealed class TemplateException : Exception
{
    public TemplateException(string file, string nodePath, string problem)
        : base($"layout \"{file}\", node \"{nodePath}\": {problem}")
    {
        File = file;
        NodePath = nodePath;
    }

    public string File { get; }
    public string NodePath { get; }
}
