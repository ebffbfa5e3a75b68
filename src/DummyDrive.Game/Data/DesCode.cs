using System.Security.Cryptography;
using System.Text;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Platform;

namespace DummyDrive.Game.Data;

/// <summary>The text cipher for data files that ask for encryption: DES in CBC mode, Base64 text.</summary>
public static class DesCode
{
    /// <summary>The secret under which the per-installation password is kept.</summary>
    public const string PasswordSecretKey = "KeyString";

    private const int KeyLength = 8;

    // The initialisation vector; the same on every installation, so files stay readable after an update.
    private static readonly byte[] s_keys = { 0x44, 0x75, 0x6D, 0x6D, 0x79, 0x44, 0x72, 0x76 };

    public static ReadOnlySpan<byte> Keys => s_keys;

    /// <summary>The password of this installation: the first 8 characters of the device identifier, kept as a secret.</summary>
    public static string PassWord
    {
        get
        {
            var platform = Runtime.Require().Platform;
            var kept = platform.Secrets.GetString(PasswordSecretKey);
            if (!string.IsNullOrEmpty(kept)) return kept;
            Log.Info("key in null.");
            var id = platform.Device.UniqueIdentifier;
            kept = id.Length > KeyLength ? id[..KeyLength] : id;
            platform.Secrets.SetString(PasswordSecretKey, kept);
            return kept;
        }
    }

    /// <summary>The Base64 text of <paramref name="encryptString"/> encrypted under <paramref name="password"/>; null on any failure.</summary>
    public static string? EncryptDES(string? encryptString, string? password)
    {
        try
        {
            using var des = CreateCipher(password);
            if (des is null || encryptString is null) return null;
            return Convert.ToBase64String(des.EncryptCbc(Encoding.UTF8.GetBytes(encryptString), s_keys, PaddingMode.PKCS7));
        }
        catch (Exception e) when (e is CryptographicException or ArgumentException or FormatException)
        {
            return null;
        }
    }

    /// <summary>The text decrypted from the Base64 <paramref name="decryptString"/>; null on any failure.</summary>
    public static string? DecryptDES(string? decryptString, string? password)
    {
        try
        {
            using var des = CreateCipher(password);
            if (des is null || decryptString is null) return null;
            var plain = des.DecryptCbc(Convert.FromBase64String(decryptString), s_keys, PaddingMode.PKCS7);
            return Encoding.UTF8.GetString(plain);
        }
        catch (Exception e) when (e is CryptographicException or ArgumentException or FormatException)
        {
            return null;
        }
    }

    private static DES? CreateCipher(string? password)
    {
        if (password is null || password.Length < KeyLength) return null;
        var des = DES.Create();
        try
        {
            des.Key = Encoding.UTF8.GetBytes(password[..KeyLength]);
            return des;
        }
        catch
        {
            des.Dispose();
            throw;
        }
    }
}
