using System.CommandLine;
using DragonHoard.Game;
using static DragonHoard.Desktop.OptionReaders;

namespace DragonHoard.Desktop;

/// <summary>
/// A command tree with --help on every command (and --version on the top one): answers those
/// and refused arguments the same way everywhere (exit 0, or 2 with the reason and the usage),
/// then hands a usable command line on.
/// </summary>
internal sealed class CommandLineApp
{
    public const int BadArguments = 2;

    private readonly Command _root;
    private readonly List<Option<bool>> _helps = new();
    private readonly Option<bool>? _version;

    public CommandLineApp(Command root, bool withVersion)
    {
        _root = root;
        AddHelp(root);
        if (withVersion)
        {
            _version = Flag("--version", "print the version and exit");
            root.Add(_version);
        }
    }

    private void AddHelp(Command command)
    {
        foreach (var sub in command.Subcommands) AddHelp(sub);
        var help = Flag("--help", "print this text and exit", "-h");
        command.Add(help);
        _helps.Add(help);
    }

    public int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, Func<ParseResult, int> run)
    {
        var result = _root.Parse(args);
        var command = result.CommandResult.Command;
        if (_helps.Any(h => Given(result, h)))
        {
            CommandHelp.Write(command, PathTo(command), stdout);
            return 0;
        }
        if (_version != null && Given(result, _version))
        {
            stdout.WriteLine($"{_root.Name} {GameVersion.Text}");
            return 0;
        }
        if ((CommandErrors.Reason(result) ?? OutsideItsCommand(result, command)) is { } reason)
        {
            stderr.WriteLine($"{command.Name}: {reason}");
            CommandHelp.Write(command, PathTo(command), stderr);
            return BadArguments;
        }
        return run(result);
    }

    // "--debug simulate ..." would otherwise drop the window's option without a word.
    private string? OutsideItsCommand(ParseResult result, Command command) =>
        command == _root ? null : _root.Options.FirstOrDefault(o => Given(result, o)) is { } o ? $"{o.Name} is not an option of {command.Name}" : null;

    private static bool Given(ParseResult result, Option option) => result.GetResult(option) is { Implicit: false };

    private string PathTo(Command command) =>
        command == _root ? _root.Name : _root.Name + " " + command.Name;
}
