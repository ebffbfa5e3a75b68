/*
 * Covers the JSON holder that keeps its text in a file, and the DES helper that can encrypt that
 * text. A holder is reached through its shared Instance, must be initialised with a file name
 * before it saves, and then writes plain or encrypted text according to the flags given. Each test
 * runs in its own game, so the password, the log and the holders start afresh.
 */
using DummyDrive.Game.Data;

namespace DummyDrive.Game.Tests.Data;

public sealed class JsonDataTests : IDisposable
{
    private const string FileName = "Secret.dat";

    /// <summary>A holder of our own, since the player record never asks for encryption.</summary>
    public sealed class SampleData : IJsonData<SampleData>;

    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    private string FilePath => Path.Combine(_game.DataDirectory, FileName);

    [Fact]
    public void The_password_is_the_start_of_the_device_identifier_kept_as_a_secret()
    {
        Assert.Equal("01234567", DesCode.PassWord);
        Assert.Equal("01234567", _game.Runtime.Platform.Secrets.GetString(DesCode.PasswordSecretKey));
        Assert.Equal("01234567", DesCode.PassWord);
        // The first read finds no stored key, logs that and stores one. The second read finds it,
        // so the message appears once.
        Assert.Single(_game.Log.Entries, e => e.Text == "key in null.");
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("{\"name\":\"撞车测试\",\"n\":12345678901234}")]
    [InlineData("")]
    public void Encryption_round_trips(string text)
    {
        // Only the first eight characters of the key count, so the long key here and the short one
        // below are the same key.
        var cipher = DesCode.EncryptDES(text, "abcdefgh-rest-is-ignored");

        Assert.NotNull(cipher);
        Assert.NotEqual(text, cipher);
        Assert.Equal(text, DesCode.DecryptDES(cipher, "abcdefgh"));
    }

    [Fact]
    public void Failures_of_the_cipher_give_null()
    {
        var cipher = DesCode.EncryptDES("{\"_level\":3}", "abcdefgh");

        // Failures come back as null, not as exceptions: a key under eight characters in either
        // direction, text that is not base64, and a key other than the one used to encrypt.
        Assert.Null(DesCode.EncryptDES("{}", "short"));
        Assert.Null(DesCode.DecryptDES(cipher, "short"));
        Assert.Null(DesCode.DecryptDES("not base64 at all!", "abcdefgh"));
        Assert.Null(DesCode.DecryptDES(cipher, "hgfedcba"));
    }

    [Fact]
    public void With_encryption_a_new_file_holds_the_encrypted_empty_object_and_the_holder_gets_plain_text()
    {
        var holder = SampleData.Instance;

        Assert.Equal("{}", holder.InitData(FileName, isCreateAnotherData: true, isEncryptData: true));

        var stored = File.ReadAllText(FilePath);
        // Comparing with a second encryption works because equal text under an equal key gives
        // equal output. The line feed is added by the file writer and has to be stripped before
        // decrypting.
        Assert.Equal(DesCode.EncryptDES("{}", DesCode.PassWord) + "\n", stored);
        Assert.Equal("{}", DesCode.DecryptDES(stored.TrimEnd('\n'), DesCode.PassWord));
    }

    [Fact]
    public void An_encrypted_save_is_read_back_as_the_plain_text()
    {
        SampleData.Instance.InitData(FileName, isCreateAnotherData: true, isEncryptData: true);
        SampleData.Instance.SaveData("{\"score\":42}");
        Assert.DoesNotContain("score", File.ReadAllText(FilePath));

        // A new process: the holder reads the file afresh.
        _game.Runtime.Services.Remove<SampleData>();
        var text = SampleData.Instance.InitData(FileName, isCreateAnotherData: true, isEncryptData: true);

        Assert.Equal("{\"score\":42}", text);
    }

    /// <summary>
    /// With isCreateAnotherData false the holder still answers "{}", but neither the initialisation
    /// nor the save creates the file, even with encryption asked for.
    /// </summary>
    [Fact]
    public void A_holder_that_keeps_no_file_never_touches_the_disk()
    {
        var holder = SampleData.Instance;

        Assert.Equal("{}", holder.InitData(FileName, isCreateAnotherData: false, isEncryptData: true));
        holder.SaveData("{\"x\":1}");

        Assert.False(File.Exists(FilePath));
    }

    [Fact]
    public void Given_text_is_written_at_once()
    {
        SampleData.Instance.InitData(FileName, "{\"a\":1}", isEncryptData: false);

        Assert.Equal("{\"a\":1}\n", File.ReadAllText(FilePath));
        // The overload that takes the text has no flag for keeping a file and turns it on itself.
        Assert.True(SampleData.Instance.IsCreateAnotherData);
    }
}
