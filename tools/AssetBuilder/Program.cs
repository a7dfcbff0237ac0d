using DragonHoard.AssetBuilder;
using DragonHoard.AssetBuilder.Icons;

// Regenerates the atlas and the sounds under <repo-root>/assets, or writes the desktop icons
// (PNG sizes for freedesktop themes, an .ico for Windows, an .icns for macOS).
// Output is byte-for-byte repeatable.
const string Usage = """
    usage: dotnet run --project tools/AssetBuilder -- <repo-root>
           dotnet run --project tools/AssetBuilder -- icons <folder> [name]
           dotnet run --project tools/AssetBuilder -- ico <file>
           dotnet run --project tools/AssetBuilder -- icns <file>
    """;

IEnumerable<string> written;
if (args.Length == 1 && Directory.Exists(args[0]))
{
    written = AssetWriter.WriteAll(args[0]);
}
else if (args.Length is 2 or 3 && args[0] == "icons")
{
    written = IconBuilder.WriteAll(args[1], args.Length == 3 ? args[2] : "dragonhoard");
}
else if (args.Length == 2 && args[0] is "ico" or "icns")
{
    File.WriteAllBytes(args[1], args[0] == "ico" ? IconContainers.Ico() : IconContainers.Icns());
    written = [args[1]];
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
