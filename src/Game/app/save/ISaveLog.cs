/// <summary>Where the save file's store sends its log lines.</summary>
public interface ISaveLog
{
    void Info(string line);
    void Warning(string line);
    void Error(string line);
}
