namespace DragonHoard.Desktop;

/// <summary>The name the usage text and --version give the program: the file it was started as.</summary>
internal static class ProgramName
{
    /// <summary>The shipped executable's name, for a start whose own file says nothing (a test host).</summary>
    public const string Shipped = "dragonhoard";

    // Hosts that run the program's file rather than being it.
    private static readonly string[] Runners = ["dotnet", "testhost"];

    /// <summary>This process's name as it was started.</summary>
    public static string OfThisProcess() => From(Environment.ProcessPath, Environment.GetCommandLineArgs().FirstOrDefault());

    /// <summary>
    /// The executable's file name; under the runtime ("dotnet DragonHoard.Desktop.dll") the
    /// program file's name without ".dll"; <see cref="Shipped"/> when neither says anything.
    /// </summary>
    public static string From(string? processPath, string? firstArgument)
    {
        string process = Path.GetFileNameWithoutExtension(processPath ?? "");
        if (process.Length > 0 && !Runners.Contains(process, StringComparer.OrdinalIgnoreCase)) return Path.GetFileName(processPath!);
        string program = Path.GetFileName(firstArgument ?? "");
        if (program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase)) program = program[..^4];
        return program.Length > 0 && !Runners.Contains(program, StringComparer.OrdinalIgnoreCase) && !program.StartsWith("testhost", StringComparison.OrdinalIgnoreCase)
            ? program : Shipped;
    }
}
