/*
 * Guards the replay file's bytes with a table-driven checksum: Of folds in one byte per step
 * through Table, built once by MakeTable.
 */
namespace Fareway.Replays;

/// <summary>The common CRC-32 (polynomial 0xEDB88320), for the replay file's checksum.</summary>
public static class Crc32
{
    private static readonly uint[] Table = MakeTable();

    public static uint Of(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFFu;
        for (int i = 0; i < data.Length; i++) crc = Table[(crc ^ data[i]) & 0xFF] ^ (crc >> 8);
        // Empty data gives 0, since the starting ones are inverted back.
        return ~crc;
    }

    private static uint[] MakeTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
