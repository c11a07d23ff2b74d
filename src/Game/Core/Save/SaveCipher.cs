using System.Security.Cryptography;
using System.Text;
using Engine.Settings;

namespace Gameplay.Core;

/// <summary>
/// The save file's cipher: AES in CBC mode with PKCS#7 padding, no header and no stored IV. The key and IV are
/// the UTF-8 bytes of two texts from the settings (<see cref="KeySetting"/>, <see cref="IvSetting"/>), read on
/// first use. Their values are never logged.
/// </summary>
public static class SaveCipher
{
    public const string KeySetting = "saveCipherKey";
    public const string IvSetting = "saveCipherIv";

    private static byte[]? key;
    private static byte[]? initVector;

    /// <summary>True once a key and IV are in place.</summary>
    public static bool IsConfigured => key is not null && initVector is not null;

    /// <summary>Takes the key and IV texts from <paramref name="settings"/>. A missing or wrongly sized value is an
    /// error that names the setting (never its value).</summary>
    public static void Configure(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        byte[] k = Encoding.UTF8.GetBytes(settings.GetString(KeySetting));
        byte[] iv = Encoding.UTF8.GetBytes(settings.GetString(IvSetting));
        if (k.Length is not (16 or 24 or 32))
            throw new InvalidOperationException(
                $"The setting '{KeySetting}' must be a text of 16, 24 or 32 UTF-8 bytes (it has {k.Length}); the save file cannot be read or written without it.");
        if (iv.Length != 16)
            throw new InvalidOperationException(
                $"The setting '{IvSetting}' must be a text of 16 UTF-8 bytes (it has {iv.Length}); the save file cannot be read or written without it.");
        key = k;
        initVector = iv;
    }

    /// <summary>Forgets the key and IV, so the next use reads the settings again (tests).</summary>
    internal static void Reset()
    {
        key = null;
        initVector = null;
    }

    public static byte[] Encrypt(byte[] bytes) => Encrypt(bytes.AsSpan());

    public static byte[] Encrypt(ReadOnlySpan<byte> bytes)
    {
        EnsureConfigured();
        using var aes = Aes.Create();
        aes.Key = key!;
        return aes.EncryptCbc(bytes, initVector!, PaddingMode.PKCS7);
    }

    /// <summary>The plain bytes; a cipher text that is not whole blocks or whose padding is wrong (damaged data, other key)
    /// raises <see cref="CryptographicException"/>.</summary>
    public static byte[] Decrypt(byte[] bytes)
    {
        EnsureConfigured();
        using var aes = Aes.Create();
        aes.Key = key!;
        return aes.DecryptCbc(bytes, initVector!, PaddingMode.PKCS7);
    }

    private static void EnsureConfigured()
    {
        if (!IsConfigured) Configure(GameBoot.Settings);
    }
}
