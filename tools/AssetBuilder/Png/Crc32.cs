/*
 * Computes the PNG checksum one byte at a time, using a table built once from eight single-bit
 * steps per entry.
 */
namespace DragonHoard.AssetBuilder.Png;

/// <summary>CRC-32 (IEEE 802.3, reflected 0xEDB88320) as used by PNG chunks.</summary>
public static class Crc32
{
    private static readonly uint[] Table = BuildTable();

    public static uint Compute(ReadOnlySpan<byte> data, uint crc = 0)
    {
        // Undoes the final inversion of an earlier result, so a checksum can continue over several
        // spans; the default 0 starts a new one.
        crc = ~crc;
        foreach (byte b in data)
        {
            crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return ~crc;
    }

    private static uint[] BuildTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }
}
