/*
 * Tests the save file's binary form from both ends: what SaveGraphWriter writes must read back
 * equal, and damage that SaveGraphReader refuses must surface as a SaveFormatException. Files are
 * a header, a body and a CRC-32 over everything before it. Since a bad checksum is refused
 * whatever the body holds, the helpers Seal and Reseal renew it after damage so that the deeper
 * checks are reached. Further tests go through DataManager, which must move a bad file aside,
 * start from defaults and still be able to save.
 */
using System.Buffers.Binary;
using System.Text;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Scenes;
using Velmora.Game.Progress;

namespace Velmora.Game.Tests.Progress;

public sealed class SaveFileTests : EngineTest
{
    private static byte[] Bytes(GameData d) => SaveGraphWriter.Write(d);

    /// <summary>Header + body + a correct checksum, so the reader's own checks are what gets exercised.</summary>
    private static byte[] Seal(ReadOnlySpan<byte> body)
    {
        // The 4 extra bytes hold the checksum, which Reseal fills in last because it covers the
        // header as well as the body.
        var file = new byte[SaveFormat.HeaderSize + body.Length + 4];
        SaveFormat.Magic.CopyTo(file);
        file[4] = SaveFormat.Version;
        body.CopyTo(file.AsSpan(SaveFormat.HeaderSize));
        Reseal(file);
        return file;
    }

    private static void Reseal(byte[] file)
    {
        // The checksum itself is left out of its own sum. The array is changed in place, so
        // callers pass a copy if they still need the old bytes, and it must hold at least 4 bytes.
        int end = file.Length - 4;
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(end), SaveFormat.Crc32(file.AsSpan(0, end)));
    }

    private static byte[] Text(string s)
    {
        // One length byte, then UTF-8. The cast keeps only the low 8 bits, so this suits just the
        // short type and member names used here.
        var b = Encoding.UTF8.GetBytes(s);
        return [(byte)b.Length, .. b];
    }

    private static byte[] ReplaceOnce(byte[] file, string from, string to)
    {
        // Overwrites the first match in place without moving what follows, so both texts need the
        // same UTF-8 length; otherwise the length byte in front would no longer fit.
        int at = file.AsSpan().IndexOf(Encoding.UTF8.GetBytes(from));
        Assert.True(at >= 0, $"{from} not found");
        var copy = (byte[])file.Clone();
        Encoding.UTF8.GetBytes(to).CopyTo(copy, at);
        Reseal(copy);
        return copy;
    }

    private static GameData Customised()
    {
        // Covers the awkward values: a negative and the largest int, non-ASCII text, an empty
        // string, and nulls both inside a nested table and at the end of a list.
        var d = new GameData
        {
            CurrentEpisode = 0,
            CurrentLevel = 3,
            m_PlayerData = new PlayerData(-7),
            m_CharacterData = new CharacterData(int.MaxValue),
        };
        d.m_WeaponData.CurrentHeavyWeapon = 4;
        d.m_WeaponData.m_Weapons[1]!.Weapon[2] = new WeaponSelectionData(true) { Name = "Hammer ⚒ Ωmega" };
        d.m_WeaponData.m_Weapons[0]!.Weapon[4] = null; // an empty slot, as the sized constructors make
        d.m_EpisodeData = [d.m_EpisodeData[0], new EpisodeData(3, false), null];
        d.m_EpisodeData[1]!.m_LevelData[1] = new LevelData("", true);
        return d;
    }

    [Fact]
    public void A_saved_tree_reads_back_member_for_member()
    {
        var original = Customised();
        SaveLoadData.SaveData(original);
        var loaded = SaveLoadData.LoadData(out var result);

        Assert.Equal(SaveLoadResult.Loaded, result);
        Assert.NotNull(loaded);
        Assert.Equal(Bytes(original), Bytes(loaded!)); // the encoding names every member, so equal bytes mean equal trees
        Assert.Equal(-7, loaded!.m_PlayerData.PlayerCoins);
        Assert.Equal("Hammer ⚒ Ωmega", loaded.m_WeaponData.m_Weapons[1]!.Weapon[2]!.Name);
        Assert.Null(loaded.m_WeaponData.m_Weapons[0]!.Weapon[4]);
        Assert.Null(loaded.m_EpisodeData[2]);
        // Customised fills only slot 1 of this episode; the sized constructor leaves slot 0 null,
        // and it must come back as null, not as a default level.
        Assert.Null(loaded.m_EpisodeData[1]!.m_LevelData[0]);
        Assert.False(File.Exists(SaveLoadData.FilePath + ".tmp"));
    }

    [Fact]
    public void Defaults_are_the_first_run_tables()
    {
        var d = new GameData();
        Assert.Equal(0, d.m_PlayerData.PlayerCoins);
        Assert.Equal(2, d.m_WeaponData.m_Weapons.Length);
        foreach (var category in d.m_WeaponData.m_Weapons)
        {
            Assert.Equal(5, category!.Weapon.Length);
            for (int w = 0; w < 5; w++)
            {
                Assert.Equal("Weapon", category.Weapon[w]!.Name);
                Assert.Equal(w == 0, category.Weapon[w]!.unlock);
            }
        }
        var episode = Assert.Single(d.m_EpisodeData)!;
        Assert.True(episode.Unlock);
        Assert.Equal(10, episode.EpisodeTotalLevel);
        for (int i = 0; i < 10; i++)
        {
            Assert.Equal("Level" + (i + 1), episode.m_LevelData[i]!.LevelSceneName);
            Assert.Equal(i == 0, episode.m_LevelData[i]!.Unlock);
        }
    }

    [Fact]
    public void Missing_file_logs_no_file_found_and_returns_nothing()
    {
        Assert.False(SaveLoadData.FileCheck());
        Assert.Null(SaveLoadData.LoadData(out var result));
        Assert.Equal(SaveLoadResult.Missing, result);
        Assert.True(Log.Contains("No File Found", LogLevel.Error));
    }

    /// <summary>
    /// Each name must have a case in MakeDamaged, whose default throws for an unknown one.
    /// </summary>
    public static TheoryData<string> DamagedFiles() =>
        ["empty", "truncated", "header only", "flipped byte", "foreign root type", "foreign nested type", "record of the wrong kind",
         "not game data", "trailing bytes", "huge list count", "huge text length", "missing branch", "bad bool", "wrong version"];

    private static byte[] MakeDamaged(string kind)
    {
        // Cases that cut or flip raw bytes fail at the header or checksum, while those made by
        // Seal, Reseal or ReplaceOnce carry a valid checksum and are wrong further in.
        var good = Bytes(new GameData());
        switch (kind)
        {
            case "empty": return [];
            case "truncated": return good[..(good.Length / 2)];
            case "header only": return good[..SaveFormat.HeaderSize];
            case "flipped byte": { var b = (byte[])good.Clone(); b[good.Length / 3] ^= 0x10; return b; }
            case "foreign root type": return Seal([SaveFormat.TagRecord, .. Text("System.Diagnostics.Process"), 0]);
            case "foreign nested type": return ReplaceOnce(good, "WeaponSelectionData", "WeaponSelectionDatX");
            // A well-formed LevelData record stands where PlayerData belongs. The two closing
            // zeros end the inner and then the outer record.
            case "record of the wrong kind": return Seal([SaveFormat.TagRecord, .. Text("GameData"), .. Text("m_PlayerData"), SaveFormat.TagRecord, .. Text("LevelData"), 0, 0]);
            case "not game data": return Seal([SaveFormat.TagRecord, .. Text("PlayerData"), .. Text("PlayerCoins"), SaveFormat.TagInt32, 1, 0, 0, 0, 0]);
            // Cuts off the header and the old 4-byte checksum, adds one byte after the complete
            // record and seals it again.
            case "trailing bytes": { var body = good[SaveFormat.HeaderSize..^4]; return Seal([.. body, 0]); }
            case "huge list count": return Seal([SaveFormat.TagRecord, .. Text("GameData"), .. Text("m_EpisodeData"), SaveFormat.TagArray, .. Text("EpisodeData"), 0xFF, 0xFF, 0xFF, 0xFF, 0x07, 0]);
            case "huge text length": return Seal([SaveFormat.TagRecord, .. Text("LevelData"), 0xFF, 0xFF, 0xFF, 0xFF, 0x07, 0]);
            case "missing branch": return Seal([SaveFormat.TagRecord, .. Text("GameData"), .. Text("m_PlayerData"), SaveFormat.TagNull, 0]);
            case "bad bool": return Seal([SaveFormat.TagRecord, .. Text("GameData"), .. Text("m_EpisodeData"), SaveFormat.TagArray, .. Text("EpisodeData"), 1,
                                          SaveFormat.TagRecord, .. Text("EpisodeData"), .. Text("Unlock"), SaveFormat.TagBool, 7, 0, 0]);
            case "wrong version": { var b = (byte[])good.Clone(); b[4] = 99; Reseal(b); return b; }
            default: throw new ArgumentException(kind);
        }
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_with_a_warning_and_the_game_starts_from_defaults(string kind)
    {
        var damaged = MakeDamaged(kind);
        File.WriteAllBytes(SaveLoadData.FilePath, damaged);

        var manager = new GameObject("DataManager").AddComponent<DataManager>();

        Assert.True(Log.Contains("The save file", LogLevel.Warning), kind);
        Assert.True(Log.Contains("No save file yet: the game starts a new one with fresh progress"));
        Assert.Equal(Bytes(new GameData()), Bytes(manager.Data));
        // The damaged bytes are kept beside the fresh file, untouched.
        var aside = Assert.Single(Directory.GetFiles(DataDir, "Velmora.Data.damaged-*"));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        // The tuple is built left to right, so LoadData has set again before it is read; Loaded
        // shows the fresh save took the damaged file's place.
        Assert.Equal(SaveLoadResult.Loaded, (SaveLoadData.LoadData(out var again), again).again);
    }

    [Fact]
    public async Task Thousands_of_mutated_files_are_either_read_or_refused_never_crash_or_hang()
    {
        var good = Bytes(Customised());
        var rng = new Random(1234);
        int refusedByChecksum = 0, refusedByReader = 0, read = 0;

        // The loop is synchronous, so it runs on another thread; otherwise the 60-second limit
        // could not be applied until it had ended.
        var run = Task.Run(() =>
        {
            for (int i = 0; i < 4000; i++)
            {
                var file = (byte[])good.Clone();
                // One to four single-bit flips. Every fifth file is then cut at a random length,
                // which may be 0.
                int flips = 1 + rng.Next(4);
                for (int f = 0; f < flips; f++) file[rng.Next(file.Length)] ^= (byte)(1 << rng.Next(8));
                if (i % 5 == 0) file = file[..rng.Next(file.Length)];
                // Half the files keep a valid checksum so the damage reaches the graph reader itself.
                bool resealed = i % 2 == 1 && file.Length >= SaveFormat.HeaderSize + 4;
                if (resealed) Reseal(file);
                try
                {
                    var root = SaveGraphReader.ReadFile(file);
                    if (root is GameData) read++;
                }
                catch (SaveFormatException)
                {
                    // A file too short to hold header and checksum is not resealed, even on an odd
                    // i, and counts as refused by the checksum.
                    if (resealed) refusedByReader++; else refusedByChecksum++;
                }
            }
        });
        // A hang fails with a timeout; any exception other than the handled one surfaces here.
        await run.WaitAsync(TimeSpan.FromSeconds(60));
        Assert.True(refusedByReader > 100 && refusedByChecksum > 100, $"reader {refusedByReader}, checksum {refusedByChecksum}, read {read}");
    }

    [Fact]
    public void Mutated_files_on_disk_always_leave_a_usable_manager()
    {
        var good = Bytes(Customised());
        var rng = new Random(99);
        for (int i = 0; i < 200; i++)
        {
            Rt = Runtime.Reset();
            var file = (byte[])good.Clone();
            // The XOR value runs from 1 to 255, never 0, so the byte always changes.
            file[rng.Next(file.Length)] ^= (byte)(1 + rng.Next(255));
            if (i % 2 == 1) Reseal(file);
            File.WriteAllBytes(SaveLoadData.FilePath, file);

            var manager = new GameObject("DataManager").AddComponent<DataManager>();

            Assert.NotNull(manager.Data);
            Assert.True(manager.Data.IsComplete);
            // The results do not matter, only that nothing throws; SetCoins then saves, so the
            // file must load afterwards whatever it held before.
            manager.LevelIsUnlock(0, 0);
            manager.CurrentLevelScene();
            manager.SetCoins(1);
            Assert.Equal(SaveLoadResult.Loaded, (SaveLoadData.LoadData(out var r), r).r);
        }
    }
}
