using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Text;

namespace DragonHoard.Tests.Assets;

/// <summary>
/// Pulls the decoded text of every string and char literal out of C# source with the compiler's
/// own parser, so no literal form (verbatim, raw, interpolated, UTF-8, strings inside holes) is
/// overlooked. Code behind an <c>#if</c> is read too: each symbol the file tests is tried on and off.
/// </summary>
internal static class CSharpLiterals
{
    private static readonly HashSet<SyntaxKind> LiteralKinds =
    [
        SyntaxKind.StringLiteralToken,
        SyntaxKind.CharacterLiteralToken,
        SyntaxKind.Utf8StringLiteralToken,
        SyntaxKind.SingleLineRawStringLiteralToken,
        SyntaxKind.MultiLineRawStringLiteralToken,
        SyntaxKind.Utf8SingleLineRawStringLiteralToken,
        SyntaxKind.Utf8MultiLineRawStringLiteralToken,
        SyntaxKind.InterpolatedStringTextToken,
    ];

    public static IEnumerable<(string Text, int Line)> Extract(string source)
    {
        var found = new SortedDictionary<int, (string Text, int Line)>();
        foreach (var symbols in SymbolSets(source))
        {
            var options = CSharpParseOptions.Default.WithLanguageVersion(LanguageVersion.Preview).WithPreprocessorSymbols(symbols);
            var tree = CSharpSyntaxTree.ParseText(SourceText.From(source), options);
            foreach (var token in tree.GetRoot().DescendantTokens(descendIntoTrivia: false))
            {
                if (LiteralKinds.Contains(token.Kind()) && token.ValueText.Length > 0)
                {
                    found.TryAdd(token.SpanStart, (Text(token), token.GetLocation().GetLineSpan().StartLinePosition.Line + 1));
                }
            }
        }
        return found.Values;
    }

    /// <summary>The parser leaves doubled braces in the text of a non-raw interpolated string.</summary>
    private static string Text(SyntaxToken token) =>
        token.IsKind(SyntaxKind.InterpolatedStringTextToken)
            && token.Parent?.Parent is InterpolatedStringExpressionSyntax { StringStartToken.RawKind: (int)SyntaxKind.InterpolatedStringStartToken or (int)SyntaxKind.InterpolatedVerbatimStringStartToken }
            ? token.ValueText.Replace("{{", "{", StringComparison.Ordinal).Replace("}}", "}", StringComparison.Ordinal)
            : token.ValueText;

    /// <summary>No symbol defined, all of them, then each symbol the file's directives test on its own.</summary>
    private static IEnumerable<string[]> SymbolSets(string source)
    {
        yield return [];
        var tree = CSharpSyntaxTree.ParseText(source);
        var tested = tree.GetRoot().DescendantTrivia()
            .Where(t => t.IsKind(SyntaxKind.IfDirectiveTrivia) || t.IsKind(SyntaxKind.ElifDirectiveTrivia))
            .SelectMany(t => t.GetStructure()!.DescendantNodes().OfType<IdentifierNameSyntax>())
            .Select(n => n.Identifier.ValueText)
            .Distinct(StringComparer.Ordinal)
            .ToArray();
        if (tested.Length == 0)
        {
            yield break;
        }
        yield return tested;
        foreach (string symbol in tested)
        {
            yield return [symbol];
        }
    }
}
