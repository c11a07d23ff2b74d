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
        var m = env.NewManager();
        m.saveData = SaveRecordsTests.Populated();
        m.saveData.CurrencyNum[1] = diamonds;
        m.WriteSave();
        byte[] bytes = File.ReadAllBytes(env.SavePath);
        m.DetachFromApplication();
        foreach (var f in Directory.GetFiles(env.SaveDir)) File.Delete(f);
        return bytes;
    }

    private static byte[] Cipher(string text) => SaveCipher.Encrypt(Encoding.UTF8.GetBytes(text));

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
        byte[] plain = SaveCipher.Decrypt(good);
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes("AnotherKeyOfThirtyTwoBytesLong!!");
        return aes.EncryptCbc(plain, Encoding.UTF8.GetBytes("AnotherIvOf16B!!"), PaddingMode.PKCS7);
    }

    public static TheoryData<string, bool> Cases()
    {
        var data = new TheoryData<string, bool>();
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

        string kept = Assert.Single(Directory.GetFiles(env.SaveDir, "hospital_save.dat.damaged-*"));
        Assert.Equal(damaged, File.ReadAllBytes(kept));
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
        File.WriteAllBytes(env.SavePath, [1]);
        env.NewManager();
        File.WriteAllBytes(env.SavePath, [2]);
        env.NewManager();
        var kept = Directory.GetFiles(env.SaveDir, "hospital_save.dat.damaged-*").Select(File.ReadAllBytes).ToList();
        Assert.Equal(2, kept.Count);
        Assert.Contains(kept, b => b.SequenceEqual(new byte[] { 1 }));
        Assert.Contains(kept, b => b.SequenceEqual(new byte[] { 2 }));
    }
}
