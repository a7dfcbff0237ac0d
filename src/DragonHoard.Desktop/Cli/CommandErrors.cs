using System.CommandLine;

namespace DragonHoard.Desktop;

/// <summary>The one reason a command line is refused, worded alike for every command.</summary>
internal static class CommandErrors
{
    // A command with two uses: options its main use needs, and options that stand for the other
    // use, which needs none of those. The parser's own "required" knows no such choice.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Option, object> s_needed = new();
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Option, object> s_otherUse = new();

    /// <summary>Marks <paramref name="option"/> as needed by its command's main use.</summary>
    public static void MarkNeeded(Option option) => s_needed.AddOrUpdate(option, option);

    /// <summary>Marks <paramref name="option"/> as standing for its command's other use, which needs none of the main use's options.</summary>
    public static void MarkOtherUse(Option option) => s_otherUse.AddOrUpdate(option, option);

    public static bool IsNeeded(Option option) => option.Required || s_needed.TryGetValue(option, out _);

    public static bool IsOtherUse(Option option) => s_otherUse.TryGetValue(option, out _);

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
        bool otherUse = options.Any(o => IsOtherUse(o) && result.GetResult(o) is { Implicit: false });
        var missing = otherUse ? null : options.FirstOrDefault(o => IsNeeded(o) && result.GetResult(o) is null or { Implicit: true });
        if (missing != null) return missing.Name + " is required";
        return result.Errors.Count > 0 ? result.Errors[0].Message : null;
    }
}
