namespace DragonHoard.AssetBuilder.Atlas;

/// <summary>Character-to-colour map for text pixel maps; '.' is always transparent.</summary>
public sealed class Palette
{
    private readonly Dictionary<char, uint> _colors;

    private Palette(Dictionary<char, uint> colors) => _colors = colors;

    /// <summary>Shared colours of all item art (0xRRGGBB, opaque).</summary>
    public static Palette Base { get; } = new(new Dictionary<char, uint>
    {
        ['k'] = 0x1A1C2C, // outline
        ['K'] = 0x3B3B4F, // black cloth, hair
        ['w'] = 0xF4F4F4,
        ['l'] = 0xC2C3C7,
        ['g'] = 0x8B93A0,
        ['G'] = 0x566070,
        ['s'] = 0xDFE6EE, // steel
        ['y'] = 0xFFD541, // gold
        ['Y'] = 0xFFF3A0,
        ['o'] = 0xE08F1F,
        ['O'] = 0xA0561E,
        ['b'] = 0x9C6A3A, // wood
        ['B'] = 0x5E3B22,
        ['a'] = 0xE8D5A0, // parchment, light wood
        ['A'] = 0xB8965E,
        ['n'] = 0xF5C8A0, // skin
        ['N'] = 0xD29A74,
        ['q'] = 0xE6E0F0, // pale skin
        ['r'] = 0xE43B44,
        ['R'] = 0x9E2835,
        ['m'] = 0xF07AB4,
        ['f'] = 0xA8F08C,
        ['e'] = 0x63C74D,
        ['E'] = 0x2E7D3A,
        ['C'] = 0xB8F4FF,
        ['c'] = 0x5FCDE4,
        ['u'] = 0x3C78D8,
        ['U'] = 0x27408B,
        ['p'] = 0xA05AD8,
        ['P'] = 0x5B2C8F,
        ['z'] = 0x2A1E3A, // evil darkness
        ['Z'] = 0x4A2F66,
    });

    public const uint Outline = 0x1A1C2CFF;

    /// <summary>A copy with some characters added or recoloured.</summary>
    public Palette With(params (char Key, uint Rgb)[] overrides)
    {
        var colors = new Dictionary<char, uint>(_colors);
        foreach (var (key, rgb) in overrides)
        {
            colors[key] = rgb;
        }
        return new Palette(colors);
    }

    /// <summary>The RGBA value of a map character, or null when the palette does not know it.</summary>
    public uint? Rgba(char key)
    {
        if (key == '.')
        {
            return 0;
        }
        return _colors.TryGetValue(key, out uint rgb) ? (rgb << 8) | 0xFF : null;
    }
}
