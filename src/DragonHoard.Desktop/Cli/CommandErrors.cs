using System.CommandLine;

namespace DragonHoard.Desktop.Cli;

/// <summary>The one reason a command line is refused, worded alike for every command.</summary>
internal static class CommandErrors
{
    // Options that stand for a whole other use of their command: given, the required options are not.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Option, object> s_insteadOfRequired = new();

    /// <summary>Marks <paramref name="option"/> as another use of its command, which needs none of the required options.</summary>
    public static void MarkInsteadOfRequired(Option option) => s_insteadOfRequired.AddOrUpdate(option, option);

    public static bool IsInsteadOfRequired(Option option) => s_insteadOfRequired.TryGetValue(option, out _);

    /// <summary>Null when the arguments are usable.</summary>
    public static string? Reason(ParseResult result)
    {
        if (result.UnmatchedTokens.Count > 0)
        {
            string token = result.UnmatchedTokens[0];
            return token.StartsWith('-') ? $"unknown option \"{token}\"" : $"unexpected argument \"{token}\"";
        }
        var options = result.CommandResult.Command.Options;
        var twice = options.FirstOrDefault(o => o.Arity.MaximumNumberOfValues <= 1 && result.GetResult(o) is { IdentifierTokenCount: > 1 });
        if (twice != null) return twice.Name + " is given more than once";
        bool instead = options.Any(o => IsInsteadOfRequired(o) && result.GetResult(o) is { Implicit: false });
        var missing = instead ? null : options.FirstOrDefault(o => o.Required && result.GetResult(o) is null or { Implicit: true });
        if (missing != null) return missing.Name + " is required";
        return result.Errors.Count > 0 ? result.Errors[0].Message : null;
    }
}
