/*
 * Runs MachOSymbols.Find on the macOS libraries in the local package folder and on bytes that are
 * broken in different ways. Library locates a real file, and Commands walks its load commands so
 * that the tests can check offsets against the file's own __TEXT size, or damage its symbol table.
 * The package must have been restored, since the files are read straight from the package folder.
 */
using System.Buffers.Binary;
using System.Xml.Linq;
using DragonHoard.Desktop;

namespace DragonHoard.Tests.Desktop;

/// <summary>The macOS builds find the window library's private callbacks by name, as the Linux build does.</summary>
public class MachOSymbolsTests
{
    private static readonly string[] Wanted = ["InitWindow", "GetWindowHandle", "glfwSetMouseButtonCallback", "glfwSetKeyCallback", "glfwSetWindowRefreshCallback"];

    // The package's own libraries, as the macOS bundles ship them.
    private static string Library(string runtime)
    {
        var packages = Environment.GetEnvironmentVariable("NUGET_PACKAGES")
            ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages");
        var project = XDocument.Load(DragonHoard.Tests.Assets.RepoFiles.Path("src", "DragonHoard.Desktop", "DragonHoard.Desktop.csproj"));
        // The version comes from the project file, so the tests follow a package update by
        // themselves; Single throws if the reference is missing or listed twice.
        var version = project.Descendants("PackageReference").Single(r => (string?)r.Attribute("Include") == "Raylib-cs").Attribute("Version")!.Value;
        return Path.Combine(packages, "raylib-cs", version, "runtimes", runtime, "native", "libraylib.dylib");
    }

    [Theory]
    [InlineData("osx-arm64")]
    [InlineData("osx-x64")]
    public void The_shipped_library_names_every_function_the_window_hooks_inside_its_code(string runtime)
    {
        var bytes = File.ReadAllBytes(Library(runtime));

        var found = MachOSymbols.Find(bytes, Wanted);

        Assert.Equal(Wanted.Order(StringComparer.Ordinal), found.Keys.Order(StringComparer.Ordinal));
        ulong textSize = TextSegmentSize(bytes);
        // Offset 0 would be the start of the segment, where the file header lies, and textSize is
        // the first byte past its end.
        Assert.All(found.Values, offset => Assert.InRange(offset, 1UL, textSize - 1));
        // Two names at one offset would mean that a lookup had mixed up its entries.
        Assert.Equal(found.Count, found.Values.Distinct().Count());
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x7f, (byte)'E', (byte)'L', (byte)'F', 2, 1, 0, 0 })]
    [InlineData(new byte[] { 0xCF, 0xFA, 0xED, 0xFE, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF })]
    public void A_file_that_is_not_a_whole_64_bit_library_gives_no_names(byte[] file) =>
        Assert.Empty(MachOSymbols.Find(file, Wanted));

    [Fact]
    public void A_symbol_table_that_points_past_the_file_gives_no_names()
    {
        var bytes = File.ReadAllBytes(Library("osx-arm64"));
        int at = SymbolTableCommandAt(bytes);
        // The field 8 bytes into the command is the file offset of the symbol table; set to the
        // file's length, it puts even the first entry past the end.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(at + 8), (uint)bytes.Length);

        Assert.Empty(MachOSymbols.Find(bytes, Wanted));
    }

    private static ulong TextSegmentSize(byte[] file)
    {
        // 0x19 is a 64-bit segment command: its name starts at byte 8, and its size in memory is
        // at byte 32, after the 16-byte name and the 8-byte address.
        foreach (int at in Commands(file))
            if (BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(at)) == 0x19 && file.AsSpan(at + 8, 6).SequenceEqual("__TEXT"u8))
                return BinaryPrimitives.ReadUInt64LittleEndian(file.AsSpan(at + 32));
        throw new InvalidDataException("no __TEXT segment");
    }

    private static int SymbolTableCommandAt(byte[] file) =>
        Commands(file).First(at => BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(at)) == 0x2);

    /// <summary>
    /// The 64-bit header is 32 bytes long and holds the command count at byte 16. Each command
    /// gives its own length at byte 4, which leads to the next one.
    /// </summary>
    private static IEnumerable<int> Commands(byte[] file)
    {
        uint count = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(16));
        int at = 32;
        for (uint c = 0; c < count; c++)
        {
            yield return at;
            at += (int)BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(at + 4));
        }
    }
}
