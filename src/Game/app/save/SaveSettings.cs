/// <summary>The save file's settings from save.json: the key, which the environment may override.</summary>
public static class SaveSettings
{
    public const string FileName = "save.json";
    public const string EncryptKeyField = "EncryptKey";

    /// <summary>The configured key text, or null (after an error line) when the file names none.</summary>
    public static string? LoadEncryptKey(string? directory = null) =>
        ConfigFile.Load(FileName, nameof(SaveDataManager), directory, "it gives no save key").ReadString(EncryptKeyField);
}
