/*
 * Checks what a start of the game does when the save, its backup or their checksum file is
 * damaged, enciphered with another key, missing or not a regular file. The tests write good files
 * through a SaveManager, spoil them in the folder, then create a new manager, which loads at once,
 * and look at its record, the copies set aside, the notices and the log. The diamonds tell which
 * file was loaded: after TwoWrites the save has 8 and the backup 7, while a new game has 0. The
 * cipher key is static state, so tests that change it set it back.
 */
using System.Security.Cryptography;
using System.Text;
using Engine.Logging;
using Gameplay.Core;
using Gameplay.Data;

namespace Game.Tests.Save;

public class DamagedSaveTests
{
    /// <summary>A good save file of a record that owns 7 diamonds.</summary>
    private static byte[] GoodSave(SaveTestEnv env, int diamonds = 7)
    {
        // Index 1 of CurrencyNum is the diamonds. The file is written by a real manager, read into
        // memory and deleted with everything beside it, so the caller starts from an empty folder.
        // No checksum file is left either, so damage has to show in the bytes alone.
        var m = env.NewManager();
        m.saveData = SaveRecordsTests.Populated();
        m.saveData.CurrencyNum[1] = diamonds;
        m.WriteSave();
        byte[] bytes = File.ReadAllBytes(env.SavePath);
        m.DetachFromApplication();
        foreach (var f in Directory.GetFiles(env.SaveDir)) File.Delete(f);
        return bytes;
    }

    /// <summary>
    /// Uses the current key, so the result deciphers and the fault comes to light at the parse.
    /// </summary>
    private static byte[] Cipher(string text) => SaveCipher.Encrypt(Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Lengths that are not a multiple of the 16-byte cipher block cannot be deciphered at all,
    /// while whole blocks get further and fail on the padding or the content. Half is rounded down
    /// to blocks by the integer division: 112 bytes give 112 / 32 = 3, times 16 = 48.
    /// </summary>
    private static byte[] Damage(string kind, byte[] good) => kind switch
    {
        "empty" => [],
        "1 byte" => good[..1],
        "15 bytes" => good[..15],
        "one block" => good[..16],
        "17 bytes" => good[..17],
        "half, whole blocks" => good[..(good.Length / 32 * 16)],
        "one block short" => good[..^16],
        "one byte short" => good[..^1],
        "random bytes, whole blocks" => RandomBytes(4096),
        "random bytes, odd length" => RandomBytes(1000),
        "another key" => OtherKey(good),
        "cipher of plain text" => Cipher("this is not a save"),
        "cipher of JSON null" => Cipher("null"),
        "cipher of a JSON array" => Cipher("[1,2,3]"),
        "cipher of wrong types" => Cipher("{\"maps\":\"x\",\"exitMap\":true}"),
        "cipher of bad UTF-8" => SaveCipher.Encrypt(new byte[] { 0x7B, 0xFF, 0xFE, 0x7D }),
        _ => throw new ArgumentException(kind),
    };

    private static byte[] RandomBytes(int n)
    {
        var b = new byte[n];
        new Random(1234 + n).NextBytes(b);
        return b;
    }

    private static byte[] OtherKey(byte[] good)
    {
        // The content stays sound and just the key and IV differ, so the file is whole but cannot
        // be read with the current key.
        byte[] plain = SaveCipher.Decrypt(good);
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes("AnotherKeyOfThirtyTwoBytesLong!!");
        return aes.EncryptCbc(plain, Encoding.UTF8.GetBytes("AnotherIvOf16B!!"), PaddingMode.PKCS7);
    }

    public static TheoryData<string, bool> Cases()
    {
        var data = new TheoryData<string, bool>();
        // Sixteen kinds, each run without and with a good backup, make 32 cases. A name added here
        // needs an arm in Damage, which throws on one it does not know.
        string[] kinds =
        [
            "empty", "1 byte", "15 bytes", "one block", "17 bytes", "half, whole blocks", "one block short", "one byte short",
            "random bytes, whole blocks", "random bytes, odd length", "another key", "cipher of plain text",
            "cipher of JSON null", "cipher of a JSON array", "cipher of wrong types", "cipher of bad UTF-8",
        ];
        foreach (string k in kinds)
        {
            data.Add(k, false);
            data.Add(k, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheGameStartsKeepsTheDamagedCopyAndSaysSo(string kind, bool withBackup)
    {
        using var env = new SaveTestEnv();
        byte[] good = GoodSave(env);
        byte[] damaged = Damage(kind, good);
        Directory.CreateDirectory(env.SaveDir);
        File.WriteAllBytes(env.SavePath, damaged);
        if (withBackup) File.WriteAllBytes(env.BackupPath, good);

        var m = env.NewManager(); // must not throw

        // The pattern does not match a backup's copy, which has .bak before .damaged, so one match
        // means the save was set aside once.
        string kept = Assert.Single(Directory.GetFiles(env.SaveDir, "hospital_save.dat.damaged-*"));
        Assert.Equal(damaged, File.ReadAllBytes(kept));
        // With a backup the record is the populated one, 7 diamonds and exit map 1002. Without one
        // it is a new game, 0 diamonds and map 1001.
        Assert.Equal(withBackup ? 7 : 0, m.GetCurrency(CurrencyIds.diamondId));
        Assert.Equal(withBackup ? 1002 : 1001, m.saveData.exitMap);
        var error = Assert.Single(env.LogSink.Of(LogLevel.Error));
        Assert.Contains(env.SavePath, error.Message);
        Assert.Contains(kept, error.Message);
        Assert.Contains(withBackup ? "backup" : "new record", error.Message);

        // The save written in its place loads cleanly on the next start.
        var next = env.NewManager();
        Assert.Equal(withBackup ? 7 : 0, next.GetCurrency(CurrencyIds.diamondId));
        Assert.Single(env.LogSink.Of(LogLevel.Error));
    }

    [Fact]
    public void ADamagedBackupIsKeptTooAndTheGameStartsFresh()
    {
        using var env = new SaveTestEnv();
        byte[] good = GoodSave(env);
        Directory.CreateDirectory(env.SaveDir);
        File.WriteAllBytes(env.SavePath, good[..^1]);
        File.WriteAllBytes(env.BackupPath, good[..^16]);

        var m = env.NewManager();
        Assert.Equal(SaveTestEnv.StartMoney, m.GetCurrency(CurrencyIds.moneyId));
        Assert.Single(Directory.GetFiles(env.SaveDir, "hospital_save.dat.damaged-*"));
        Assert.Single(Directory.GetFiles(env.SaveDir, "hospital_save.dat.bak.damaged-*"));
        Assert.Contains("backup could not be read either", Assert.Single(env.LogSink.Of(LogLevel.Error)).Message);
    }

    [Fact]
    public void TwoDamagedStartsInOneSecondKeepBothCopies()
    {
        using var env = new SaveTestEnv();
        Directory.CreateDirectory(env.SaveDir);
        // The names of the copies carry the time to the second, so two starts this close together
        // can come to the same name. The contents 1 and 2 show whether the second copy replaced
        // the first.
        File.WriteAllBytes(env.SavePath, [1]);
        env.NewManager();
        File.WriteAllBytes(env.SavePath, [2]);
        env.NewManager();
        var kept = Directory.GetFiles(env.SaveDir, "hospital_save.dat.damaged-*").Select(File.ReadAllBytes).ToList();
        Assert.Equal(2, kept.Count);
        Assert.Contains(kept, b => b.SequenceEqual(new byte[] { 1 }));
        Assert.Contains(kept, b => b.SequenceEqual(new byte[] { 2 }));
    }

    /// <summary>Two good saves written by the game: the save (8 diamonds), its backup (7) and their checksums.</summary>
    private static void TwoWrites(SaveTestEnv env)
    {
        var m = env.NewManager();
        m.saveData = SaveRecordsTests.Populated();
        m.saveData.CurrencyNum[1] = 7;
        m.WriteSave();
        // WriteSave moves the save already there to the backup, so it takes two writes to give
        // both files known contents.
        m.saveData.CurrencyNum[1] = 8;
        m.WriteSave();
        m.DetachFromApplication();
    }

    [Fact]
    public void EverySingleBitFlipOfTheSaveIsCaughtAndTheBackupLoadsInstead()
    {
        using var env = new SaveTestEnv();
        TwoWrites(env);
        byte[] good = File.ReadAllBytes(env.SavePath);
        byte[] backup = File.ReadAllBytes(env.BackupPath);
        byte[] sidecar = File.ReadAllBytes(SaveManager.GetSidecarPath());
        // The flips that still decipher and parse are the dangerous ones: without a checksum they would load as a
        // changed record (a garbled key is ignored). Those, and a sample of the rest, go through a real start.
        var silent = LenientFlips(good);
        var random = new Random(4096);
        var bits = silent.Concat(Enumerable.Range(0, 24).Select(_ => random.Next(good.Length * 8))).ToList();
        foreach (int bit in bits)
        {
            // A start changes the folder: it sets the damaged save aside and writes a new one. The
            // three files are therefore put back for each bit, or the next round would meet the
            // leftovers of the last.
            foreach (string f in Directory.GetFiles(env.SaveDir)) File.Delete(f);
            byte[] flipped = (byte[])good.Clone();
            // The bit number is split into a byte and a place in it: bit 21 is byte 2, mask 1 << 5
            // = 32. XOR turns that one bit over and leaves the rest.
            flipped[bit / 8] ^= (byte)(1 << (bit % 8));
            File.WriteAllBytes(env.SavePath, flipped);
            File.WriteAllBytes(env.BackupPath, backup);
            File.WriteAllBytes(SaveManager.GetSidecarPath(), sidecar);

            var m = env.NewManager();
            Assert.Equal(7, m.GetCurrency(CurrencyIds.diamondId)); // never a silently emptied or changed record
            Assert.Equal(1002, m.saveData.exitMap);
            Assert.Equal(flipped, File.ReadAllBytes(Assert.Single(Directory.GetFiles(env.SaveDir, "hospital_save.dat.damaged-*"))));
            Assert.Contains("damaged", m.Notices[0]);
            Assert.Contains("backup", m.Notices[0]);
            m.DetachFromApplication();
        }
        Assert.NotEmpty(silent); // else the check above would prove nothing
    }

    /// <summary>
    /// The bits of <paramref name="save"/> whose flip still deciphers and would parse if unknown keys were skipped:
    /// the flips that load a changed record unless something catches them.
    /// </summary>
    private static List<int> LenientFlips(byte[] save)
    {
        var found = new List<int>();
        for (int bit = 0; bit < save.Length * 8; bit++)
        {
            byte[] f = (byte[])save.Clone();
            f[bit / 8] ^= (byte)(1 << (bit % 8));
            byte[] plain;
            // A flip that spoils the padding is refused by the cipher itself and cannot load, so
            // it is not counted.
            try { plain = SaveCipher.Decrypt(f); }
            catch (CryptographicException) { continue; }
            // This parse passes over a garbled property name, and the field keeps its default,
            // which is how a flip can give a valid but changed record. The exceptions in the
            // filter count as a failed parse; others are let through and fail the test.
            try
            {
                if (System.Text.Json.JsonSerializer.Deserialize(plain, SaveJsonContext.Default.SaveData) is not null) found.Add(bit);
            }
            catch (Exception ex) when (ex is System.Text.Json.JsonException or InvalidOperationException or NotSupportedException) { }
        }
        return found;
    }

    [Fact]
    public void WithoutAUsableSidecarNoSingleBitFlipLoadsAChangedRecordNorReplacesTheGoodBackup()
    {
        using var env = new SaveTestEnv();
        var m0 = env.NewManager();
        m0.saveData = SaveRecordsTests.Populated();
        // Level 10 is a value that a reset department would not have, so the check after each
        // start can tell a lost map entry from a kept one.
        m0.saveData.maps[0].internalLevel = 10;
        m0.saveData.CurrencyNum[1] = 7;
        m0.WriteSave();
        m0.saveData.CurrencyNum[1] = 8;
        m0.WriteSave();
        m0.DetachFromApplication();
        byte[] good = File.ReadAllBytes(env.SavePath);
        byte[] backup = File.ReadAllBytes(env.BackupPath);
        byte[] sidecar = File.ReadAllBytes(SaveManager.GetSidecarPath());
        string goodJson = env.ReadSaveJson();

        // The parse alone: whatever a flipped copy gives, it is the record that was written or nothing.
        for (int bit = 0; bit < good.Length * 8; bit++)
        {
            byte[] f = (byte[])good.Clone();
            f[bit / 8] ^= (byte)(1 << (bit % 8));
            // A flip the cipher refuses is passed over, and so is one that TryParse refuses:
            // giving nothing is a correct answer. What fails is a parsed record that differs from
            // the one written.
            byte[] plain;
            try { plain = SaveCipher.Decrypt(f); }
            catch (CryptographicException) { continue; }
            if (SaveManager.TryParse(plain, out var parsed, out _))
                Assert.True(goodJson == SaveManager.ToJson(parsed), $"bit {bit}: a flipped save loads as a changed record");
        }

        // Through real starts, with one bad bit in the save and one in the checksum file as well.
        var lenient = LenientFlips(good);
        Assert.NotEmpty(lenient); // else the sweep would not meet the fault at all
        var random = new Random(25);
        foreach (int bit in lenient.Concat(Enumerable.Range(0, 8).Select(_ => random.Next(good.Length * 8))))
        {
            foreach (string f in Directory.GetFiles(env.SaveDir)) File.Delete(f);
            byte[] flipped = (byte[])good.Clone();
            flipped[bit / 8] ^= (byte)(1 << (bit % 8));
            byte[] badSidecar = (byte[])sidecar.Clone();
            // The checksum file gets one bad bit of its own at a random place, so it cannot be
            // relied on to vouch for the pair. The save then has to be refused on its content.
            int sidecarBit = random.Next(sidecar.Length * 8);
            badSidecar[sidecarBit / 8] ^= (byte)(1 << (sidecarBit % 8));
            File.WriteAllBytes(env.SavePath, flipped);
            File.WriteAllBytes(env.BackupPath, backup);
            File.WriteAllBytes(SaveManager.GetSidecarPath(), badSidecar);

            var m = env.NewManager();
            Assert.True(m.saveData.maps[0].internalLevel == 10, $"bit {bit}: the department was reset");
            Assert.Equal(7, m.GetCurrency(CurrencyIds.diamondId)); // the backup's record
            m.AddDiamonds(1);
            // This write moves the current save into the backup. That save was restored from the
            // backup, so the backup must come out byte for byte as before; had the flipped save
            // been accepted, its bytes would now be there.
            m.WriteSave();
            Assert.True(backup.AsSpan().SequenceEqual(File.ReadAllBytes(env.BackupPath)), $"bit {bit}: the good backup was replaced");
            m.DetachFromApplication();
        }
    }

    [Fact]
    public void ASaveWrittenWithAnotherKeyIsKeptAndThePlayerIsToldNothingResetsSilently()
    {
        using var env = new SaveTestEnv();
        TwoWrites(env);
        byte[] good = File.ReadAllBytes(env.SavePath);
        // The pair was written with the normal key and is sound. Configuring the cipher with
        // another key makes both files unreadable for managers created after this.
        var settings = SaveTestEnv.ShippedSettings();
        settings.Set(SaveCipher.KeySetting, "AnotherKeyOfThirtyTwoBytesLong!!");
        SaveCipher.Configure(settings);

        var m = env.NewManager();
        Assert.Equal(SaveTestEnv.StartMoney, m.GetCurrency(CurrencyIds.moneyId)); // a new game...
        Assert.Equal(good, File.ReadAllBytes(Assert.Single(Directory.GetFiles(env.SaveDir, "hospital_save.dat.damaged-*")))); // ...with the old one kept
        Assert.Single(Directory.GetFiles(env.SaveDir, "hospital_save.dat.bak.damaged-*"));
        string told = Assert.Single(m.Notices);
        Assert.Contains("can't be read with the save key in the settings ('saveCipherKey')", told);
        Assert.Contains("new game", told);
        Assert.Contains("another key", Assert.Single(env.LogSink.Of(LogLevel.Error)).Message);
        SaveTestEnv.ConfigureCipher();
    }

    public static TheoryData<string> DamagedBackups => new() { "cut short", "a flipped bit", "another key" };

    [Theory]
    [MemberData(nameof(DamagedBackups))]
    public void WithTheSaveMissingADamagedBackupIsKeptAsideAndThePlayerIsTold(string kind)
    {
        using var env = new SaveTestEnv();
        TwoWrites(env);
        byte[] backup = File.ReadAllBytes(env.BackupPath);
        // backup.Length * 4 is half the number of bits, so the flip falls on the first bit of the
        // middle byte: for 1600 bytes bit 6400, byte 800.
        byte[] damaged = kind switch
        {
            "cut short" => backup[..^16],
            "a flipped bit" => Flip(backup, backup.Length * 4),
            _ => OtherKey(backup),
        };
        File.Delete(env.SavePath);
        File.WriteAllBytes(env.BackupPath, damaged);

        var m = env.NewManager();
        Assert.Equal(SaveTestEnv.StartMoney, m.GetCurrency(CurrencyIds.moneyId)); // nothing else to go on
        string kept = Assert.Single(Directory.GetFiles(env.SaveDir, "hospital_save.dat.bak.damaged-*"));
        Assert.Equal(damaged, File.ReadAllBytes(kept)); // kept as it was, never written over
        Assert.NotEqual(damaged, File.ReadAllBytes(env.BackupPath));
        string told = Assert.Single(m.Notices);
        Assert.Contains("save file was missing", told);
        Assert.Contains("backup copy is damaged", told);
        Assert.Contains("new game", told);
        string error = Assert.Single(env.LogSink.Of(LogLevel.Error)).Message;
        Assert.Contains("is missing", error);
        Assert.Contains(kept, error);
    }

    [Fact]
    public void ADamagedBackupBesideAGoodSaveIsKeptAsideBeforeANewBackupIsMade()
    {
        using var env = new SaveTestEnv();
        TwoWrites(env);
        byte[] damaged = File.ReadAllBytes(env.BackupPath)[..^16];
        File.WriteAllBytes(env.BackupPath, damaged);

        var m = env.NewManager();
        // The good save loads as usual, 8 diamonds and not the backup's 7. The damaged backup has
        // to be set aside first, because making the new one takes over its name.
        Assert.Equal(8, m.GetCurrency(CurrencyIds.diamondId));
        Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(Directory.GetFiles(env.SaveDir, "hospital_save.dat.bak.damaged-*"))));
        Assert.True(SaveManager.TryReadVerified(env.BackupPath, out _, out string reason), reason); // a good backup again
    }

    private static byte[] Flip(byte[] bytes, int bit)
    {
        byte[] f = (byte[])bytes.Clone();
        f[bit / 8] ^= (byte)(1 << (bit % 8));
        return f;
    }

    private static void UseKey(string key)
    {
        // SaveCipher keeps the key for the whole process, so it holds for managers made later
        // until the cipher is configured again. Callers have to put the normal key back.
        var settings = SaveTestEnv.ShippedSettings();
        settings.Set(SaveCipher.KeySetting, key);
        SaveCipher.Configure(settings);
    }

    [Fact]
    public void AKeyChangedForAWhileAndThenRestoredLosesNothing()
    {
        using var env = new SaveTestEnv();
        TwoWrites(env); // 8 diamonds under the shipped key
        string shippedKey = SaveTestEnv.ShippedSettings().GetString(SaveCipher.KeySetting);
        try
        {
            UseKey("AnotherKeyOfThirtyTwoBytesLong!!");
            var other = env.NewManager();
            Assert.Equal(0, other.GetCurrency(CurrencyIds.diamondId)); // a new game under the other key...
            // Two writes put this game in both places: the save has 2 + 1 = 3 diamonds and the
            // backup 2. The pair under the first key was set aside by the start just before.
            other.AddDiamonds(2);
            other.WriteSave();
            other.AddDiamonds(1);
            other.WriteSave();
            other.DetachFromApplication();
            Assert.Equal(3, env.NewManager().GetCurrency(CurrencyIds.diamondId)); // ...played over several starts

            UseKey(shippedKey);
            // The present pair, 3 and 2, does not decipher with this key and is set aside beside
            // the first pair, 8 and 7. That makes the four copies counted below; the restored one
            // stays among them.
            var back = env.NewManager();
            Assert.Equal(8, back.GetCurrency(CurrencyIds.diamondId)); // the newest copy that deciphers: the real save
            Assert.Equal(1002, back.saveData.exitMap);
            Assert.Contains("restored from a copy set aside earlier", Assert.Single(back.Notices));
            // The other key's copies stay aside (to be found again should that key come back), and a clean save is in place.
            Assert.Equal(4, Directory.GetFiles(env.SaveDir, "*.damaged-otherkey-*").Length);
            Assert.True(SaveManager.TryReadVerified(env.SavePath, out var data, out string reason), reason);
            Assert.Equal(8, data.CurrencyNum[1]);
            back.DetachFromApplication();

            UseKey("AnotherKeyOfThirtyTwoBytesLong!!"); // and back the other way: that game is found as well
            var again = env.NewManager();
            Assert.Equal(3, again.GetCurrency(CurrencyIds.diamondId));
            again.DetachFromApplication();

            // Copies readable with this key were set aside by the changes above, so the next
            // starts show that a delete rules them out, with no notice either.
            SaveManager.DeleteSave(); // a save the player deleted stays deleted: no copy comes back in its place
            Assert.Equal(0, env.NewManager().GetCurrency(CurrencyIds.diamondId));
            Assert.Empty(env.NewManager().Notices);
        }
        finally { SaveTestEnv.ConfigureCipher(); }
    }

    [Fact]
    public void CopiesSetAsideAreTriedNewestFirstAndOnlyThoseThatMayHaveHadAnotherKey()
    {
        using var env = new SaveTestEnv();
        // GoodSave empties the folder on each call, so the three are made before any is written
        // out. They decipher with the current key, and 5, 9 and 99 tell which was loaded.
        byte[] five = GoodSave(env, diamonds: 5), nine = GoodSave(env, diamonds: 9), damaged = GoodSave(env, diamonds: 99);
        Directory.CreateDirectory(env.SaveDir);
        // The time in the name and the write time disagree: the copy named 10:00 was written on 1
        // January, the one named 09:00 on 2 January. Loading 9 shows that the write time decides,
        // and that copies of a backup are searched as well.
        string older = env.SavePath + ".damaged-otherkey-20250101-100000";
        string newer = env.SavePath + ".bak.damaged-otherkey-20250101-090000";
        // Without otherkey in its name this copy is left out of the search. It has the latest
        // write time and would win with 99 if the name were not looked at.
        string known = env.SavePath + ".damaged-20250301-100000"; // set aside because its checksum did not match
        File.WriteAllBytes(older, five);
        File.WriteAllBytes(newer, nine);
        File.WriteAllBytes(known, damaged);
        File.SetLastWriteTimeUtc(older, new DateTime(2025, 1, 1, 10, 0, 0, DateTimeKind.Utc));
        File.SetLastWriteTimeUtc(newer, new DateTime(2025, 1, 2, 10, 0, 0, DateTimeKind.Utc)); // written later
        File.SetLastWriteTimeUtc(known, new DateTime(2025, 3, 1, 10, 0, 0, DateTimeKind.Utc));
        File.WriteAllBytes(env.SavePath, [1, 2, 3]); // a save that cannot be used, so the copies are looked at

        Assert.Equal(9, env.NewManager().GetCurrency(CurrencyIds.diamondId));

        foreach (string f in Directory.GetFiles(env.SaveDir, "hospital_save.dat*")) if (f != known) File.Delete(f);
        File.WriteAllBytes(env.SavePath, [1, 2, 3]);
        Assert.Equal(0, env.NewManager().GetCurrency(CurrencyIds.diamondId)); // a damaged copy is never loaded
        Assert.True(File.Exists(known));
    }

    /// <summary>
    /// Without matching checksums the pair is accepted when the backup is sound and not ahead of
    /// the save. A missing or damaged backup gives nothing to confirm the save by.
    /// </summary>
    public static TheoryData<string, bool> ForeignSidecars => new()
    {
        // the backup beside the save, whether the pair loads
        { "older", true },
        { "the same", true },
        { "newer", false },
        { "missing", false },
        { "damaged", false },
    };

    [Theory]
    [MemberData(nameof(ForeignSidecars))]
    public void ASoundSavePairUnderAChecksumFileNamingOtherFilesLoadsAndTheChecksumsAreWrittenAnew(string backupKind, bool loads)
    {
        using var env = new SaveTestEnv();
        var m = env.NewManager();
        m.saveData = SaveRecordsTests.Populated();
        m.saveData.CurrencyNum[1] = 7;
        m.WriteSave();
        m.saveData.CurrencyNum[1] = 8;
        // The extra 60 of play time makes the save the later of the two, so swapping the files
        // gives a backup that is ahead.
        m.saveData.maps[0].totalTime += 60;
        m.WriteSave();
        m.DetachFromApplication();
        byte[] save = File.ReadAllBytes(env.SavePath), backup = File.ReadAllBytes(env.BackupPath);
        switch (backupKind)
        {
            case "the same": File.WriteAllBytes(env.BackupPath, save); break;
            case "newer": // the pair swapped: the backup has more play in it than the save
                File.WriteAllBytes(env.SavePath, backup);
                File.WriteAllBytes(env.BackupPath, save);
                break;
            case "missing": File.Delete(env.BackupPath); break;
            case "damaged": File.WriteAllBytes(env.BackupPath, backup[..^16]); break;
        }
        // The checksums of another folder's pair: well formed, naming neither file.
        File.WriteAllBytes(SaveManager.GetSidecarPath(), SaveFilesSidecar(["1".PadLeft(64, '0'), "2".PadLeft(64, '0')]));

        var next = env.NewManager();
        if (loads)
        {
            Assert.Equal(8, next.GetCurrency(CurrencyIds.diamondId));
            Assert.Empty(Directory.GetFiles(env.SaveDir, "*.damaged-*"));
            Assert.Empty(next.Notices);
            Assert.Contains(env.LogSink.Of(LogLevel.Warning), w => w.Message.Contains("checksum file") && w.Message.Contains("written anew"));
            Assert.True(SaveManager.TryReadVerified(env.SavePath, out _, out string reason), reason);
            Assert.True(SaveManager.TryReadVerified(env.BackupPath, out _, out reason), reason);
        }
        else
        {
            Assert.NotEmpty(Directory.GetFiles(env.SaveDir, "hospital_save.dat.damaged-*")); // set aside as damaged, as before
            Assert.Contains("damaged", Assert.Single(next.Notices));
        }
    }

    private static byte[] SaveFilesSidecar(string[] sums) => SaveFiles.SidecarBytes(sums);

    public static TheoryData<string> SaveFileNames => new() { ".tmp", ".sum.tmp", ".bak.tmp", ".bak", ".sum" };

    [Theory]
    [MemberData(nameof(SaveFileNames))]
    public async Task APipeAtAnyOfTheSaveFilesNamesNeitherHangsTheStartNorTheSave(string suffix)
    {
        if (OperatingSystem.IsWindows()) return; // no pipes in the file tree there
        using var env = new SaveTestEnv();
        TwoWrites(env);
        // mkfifo refuses a path that exists, so a real file there goes first. File.Delete does
        // nothing if there is none.
        string pipe = env.SavePath + suffix;
        File.Delete(pipe);
        using (var mk = System.Diagnostics.Process.Start("mkfifo", pipe)) mk.WaitForExit();
        try
        {
            // Opening a pipe with no one at the other end blocks, so the work runs on another
            // thread and the wait is limited to ten seconds.
            var m = await Task.Run(env.NewManager).WaitAsync(TimeSpan.FromSeconds(10)); // a time-out here: a hang
            Assert.Equal(8, m.GetCurrency(CurrencyIds.diamondId));
            for (int i = 0; i < 2; i++) // the second write also moves the backup on
            {
                m.AddDiamonds(1);
                await Task.Run(m.WriteSave).WaitAsync(TimeSpan.FromSeconds(10));
            }
            Assert.True(SaveManager.TryReadVerified(env.SavePath, out var data, out string reason), reason);
            // Two adds take 8 to 10 in the save; the backup is one write behind with 9.
            Assert.Equal(10, data.CurrencyNum[1]);
            Assert.True(SaveManager.TryReadVerified(env.BackupPath, out data, out reason), reason);
            Assert.Equal(9, data.CurrencyNum[1]);
        }
        finally
        {
            // A write stuck on the pipe (the fault this test looks for) is let go, so the test run can end.
            if (File.Exists(pipe) && (File.GetAttributes(pipe) & FileAttributes.Normal) == 0)
                using (var cat = System.Diagnostics.Process.Start("timeout", ["1", "cat", pipe])) cat.WaitForExit();
        }
    }

    public static TheoryData<string> NotRegularFiles => new() { "fifo", "link to a device", "link to a good save", "folder", "too large" };

    [Theory]
    [MemberData(nameof(NotRegularFiles))]
    public async Task SomethingOtherThanASaveFileInItsPlaceIsSetAsideWithoutHangingOrFlooding(string kind)
    {
        if (OperatingSystem.IsWindows() && kind is "fifo" or "link to a device") return; // no such things there
        using var env = new SaveTestEnv();
        TwoWrites(env);
        string elsewhere = Path.Combine(env.Dir, "elsewhere.dat");
        // The good save is moved and not deleted, so that a link can point at sound content, and
        // its place is free for the other thing.
        File.Move(env.SavePath, elsewhere);
        switch (kind)
        {
            case "fifo":
                using (var mk = System.Diagnostics.Process.Start("mkfifo", env.SavePath)) mk.WaitForExit();
                break;
            // Reading /dev/zero has no end, so a start that read up to the end of the file would
            // not finish.
            case "link to a device": File.CreateSymbolicLink(env.SavePath, "/dev/zero"); break;
            // What this link leads to would load with 8 diamonds. The 7 expected below shows that
            // a link is refused even when it points at a sound save.
            case "link to a good save": File.CreateSymbolicLink(env.SavePath, elsewhere); break;
            case "folder": Directory.CreateDirectory(env.SavePath); break;
            default:
                // SetLength gives the size without writing data. The 16 bytes over the limit keep
                // it a whole number of cipher blocks, so an odd length is not the reason it is
                // refused.
                using (var f = new FileStream(env.SavePath, FileMode.CreateNew)) f.SetLength(SaveFilesLimit + 16);
                break;
        }

        var m = await Task.Run(env.NewManager).WaitAsync(TimeSpan.FromSeconds(10)); // a time-out here: the start hangs
        Assert.Equal(7, m.GetCurrency(CurrencyIds.diamondId)); // from the backup
        // Lists entries of any type, since what was set aside may be a folder, which GetFiles
        // would leave out.
        Assert.Single(Directory.EnumerateFileSystemEntries(env.SaveDir, "hospital_save.dat.damaged-*"));
        Assert.True(SaveManager.TryReadVerified(env.SavePath, out _, out string reason), reason); // a regular save again
        Assert.Contains("backup", Assert.Single(m.Notices));
        Assert.True(File.Exists(elsewhere)); // what a link pointed at is left alone
    }

    /// <summary>
    /// 8 MiB, or 8,388,608 bytes. It has to be no lower than the limit in the loading code, or the
    /// too large case would make a file of allowed size.
    /// </summary>
    private const int SaveFilesLimit = 8 * 1024 * 1024;
}
