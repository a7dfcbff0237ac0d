using DragonHoard.AssetBuilder;

// Regenerates the atlas and the sounds under <repo-root>/assets. Output is byte-for-byte repeatable.
if (args.Length != 1 || !Directory.Exists(args[0]))
{
    Console.Error.WriteLine("usage: dotnet run --project tools/AssetBuilder -- <repo-root>");
    return 2;
}

foreach (string path in AssetWriter.WriteAll(args[0]))
{
    Console.WriteLine($"wrote {path}");
}
return 0;
