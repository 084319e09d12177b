namespace Velmora.Game.Progress;

/// <summary>
/// Layout of the save file: a 4-byte magic and a version byte, one value (the root record), then a CRC-32 of
/// everything before it. A value starts with a tag byte. A record is its type name followed by (member name, value)
/// pairs in declaration order and an empty name as terminator; an array is its element type name, its length and its
/// elements; strings are a length-prefixed UTF-8 run. Lengths are unsigned LEB128.
/// </summary>
internal static class SaveFormat
{
    public static ReadOnlySpan<byte> Magic => "VSAV"u8;
    public const byte Version = 1;
    public const int HeaderSize = 5;
    public const int TrailerSize = 4;

    public const byte TagNull = 0;
    public const byte TagRecord = 1;
    public const byte TagArray = 2;
    public const byte TagInt32 = 3;
    public const byte TagBool = 4;
    public const byte TagString = 5;

    /// <summary>Far above anything the game writes (a few hundred bytes); a bigger file is not ours.</summary>
    public const int MaxFileBytes = 1 << 20;
    public const int MaxStringBytes = 4096;
    public const int MaxArrayLength = 1 << 16;
    public const int MaxDepth = 16;

    /// <summary>
    /// The only types a save file may name. Reading creates objects from this table alone, never from a type name
    /// taken from the file.
    /// </summary>
    public static bool TryCreate(string typeName, out ISaveRecord record)
    {
        record = typeName switch
        {
            nameof(GameData) => new GameData(),
            nameof(PlayerData) => new PlayerData(),
            nameof(CharacterData) => new CharacterData(),
            nameof(WeaponData) => new WeaponData(),
            nameof(WeaponCategoriesData) => new WeaponCategoriesData(),
            nameof(WeaponSelectionData) => new WeaponSelectionData(),
            nameof(EpisodeData) => new EpisodeData(),
            nameof(LevelData) => new LevelData(),
            _ => null!,
        };
        return record is not null;
    }

    public static bool IsKnownType(string typeName) => typeName is nameof(GameData) or nameof(PlayerData)
        or nameof(CharacterData) or nameof(WeaponData) or nameof(WeaponCategoriesData) or nameof(WeaponSelectionData)
        or nameof(EpisodeData) or nameof(LevelData);

    private static readonly uint[] CrcTable = BuildCrcTable();

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint c = i;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[i] = c;
        }
        return table;
    }

    /// <summary>CRC-32 (the zip/PNG polynomial).</summary>
    public static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFFu;
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return ~crc;
    }
}
