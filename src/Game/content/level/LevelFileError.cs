namespace Gatecrash.Content.Level;

/// <summary>
/// One reason a level file was refused: the file, the entry and field ("gates[2].value"), and what
/// is wrong with it. Reads "level3.json: gates[2].value: a Div gate needs a value other than 0".
/// </summary>
public sealed record LevelFileError(string FileName, string Field, string Message)
{
    public override string ToString() =>
        Field.Length == 0 ? $"{FileName}: {Message}" : $"{FileName}: {Field}: {Message}";
}
