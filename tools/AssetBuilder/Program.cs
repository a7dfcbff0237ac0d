using DragonHoard.AssetBuilder;
using DragonHoard.AssetBuilder.Icons;

// Regenerates the atlas and the sounds under <repo-root>/assets, or writes the desktop icons.
// Output is byte-for-byte repeatable.
const string Usage = """
    usage: dotnet run --project tools/AssetBuilder -- <repo-root>
           dotnet run --project tools/AssetBuilder -- icons <folder>
    """;

IEnumerable<string> written;
if (args.Length == 1 && Directory.Exists(args[0]))
{
    written = AssetWriter.WriteAll(args[0]);
}
else if (args.Length == 2 && args[0] == "icons")
{
    written = IconBuilder.WriteAll(args[1], "dragonhoard");
}
else
{
    Console.Error.WriteLine(Usage);
    return 2;
}

foreach (string path in written)
{
    Console.WriteLine($"wrote {path}");
}
return 0;
