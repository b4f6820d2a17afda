/*
 * Gives the save tests fixed keys, builders for records and raw files, a log that remembers its
 * lines and a temporary directory. EncryptedFile encrypts with the platform's AES and passes the
 * result to Frame, so a test can put any text or count into a file without going through
 * SaveFileCodec. Record builds a SaveData from seven values, and ValuesOf returns them in the same
 * order as a tuple that compares by value.
 */
using System.Security.Cryptography;
using System.Text;

namespace Gatecrash.Game.Tests.Save;

internal static class SaveTestKeys
{
    public const string KeyText = "r4tq0wmz7kx2p9dn5vb8ye3hs6ufj1ag";
    public const string OtherKeyText = "zzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzz";

    public static SaveKey Key => SaveKey.FromText(KeyText)!;
    public static SaveKey OtherKey => SaveKey.FromText(OtherKeyText)!;

    public static SaveFileCodec Codec(bool enableEncrypt = true) => new(Key, enableEncrypt);

    /// <summary>Encrypts any text the way a save would, for files the game itself never writes.</summary>
    public static byte[] EncryptedFile(string plaintext, string iv = "0123456789abcdef")
    {
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(KeyText);
        // The vector has to be 16 bytes long, the block size of AES.
        var cipher = aes.EncryptCbc(Encoding.UTF8.GetBytes(plaintext), Encoding.UTF8.GetBytes(iv), PaddingMode.PKCS7);
        return Frame(Encoding.UTF8.GetBytes(iv), Encoding.UTF8.GetBytes(Convert.ToBase64String(cipher)));
    }

    /// <summary>
    /// A count that is passed in replaces only the number written, while the bytes stay as they
    /// are; this is how files with false counts are made.
    /// </summary>
    public static byte[] Frame(byte[] iv, byte[] base64, int? ivCount = null, int? textCount = null)
    {
        var file = new List<byte>();
        file.AddRange(BitConverter.GetBytes(ivCount ?? iv.Length));
        file.AddRange(iv);
        file.AddRange(BitConverter.GetBytes(textCount ?? base64.Length));
        file.AddRange(base64);
        return file.ToArray();
    }

    public static (bool, bool, bool, int, int, int, int) ValuesOf(SaveData d) =>
        (d.IsEnableSE, d.IsEnableBGM, d.IsVibration, d.SaveDataVersion, d.Coin.Value, d.StageLevel, d.LoopCount);

    public static SaveData Record(bool se, bool bgm, bool vib, int version, int coin, int level, int loop)
    {
        var d = new SaveData
        {
            IsEnableSE = se, IsEnableBGM = bgm, IsVibration = vib,
            SaveDataVersion = version, StageLevel = level, LoopCount = loop,
        };
        d.Coin.Value = coin;
        return d;
    }
}

/// <summary>
/// The letter in front of each line records its level, so one list shows both level and order.
/// </summary>
internal sealed class RecordingSaveLog : ISaveLog
{
    public List<string> Lines { get; } = new();

    public void Info(string line) => Lines.Add("I " + line);
    public void Warning(string line) => Lines.Add("W " + line);
    public void Error(string line) => Lines.Add("E " + line);
}

internal sealed class TempDirectory : IDisposable
{
    public TempDirectory()
    {
        Path = Directory.CreateTempSubdirectory("gatecrash-save-").FullName;
    }

    public string Path { get; }

    public void Dispose()
    {
        // An IOException, for example from a file that is still open, is dropped so that it does
        // not fail a test that has passed.
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
