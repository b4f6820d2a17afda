using System.Globalization;
using System.Text;
using System.Text.Json;

/// <summary>
/// Faults of JSON text that the parser either lets through or names poorly: a key given twice in
/// one object (the parser would keep the last), nesting deeper than the parser allows, and a string
/// escape that is no valid Unicode text (a lone surrogate such as "\uD800").
/// </summary>
public static class JsonTextChecks
{
    /// <summary>The nesting the configuration and level files may use, as the parser's own limit.</summary>
    public const int MaxDepth = 64;

    /// <summary>What is wrong with the text, in words, or null when neither fault is found.</summary>
    public static string? FindTextProblem(string text) => FindTextProblem(Encoding.UTF8.GetBytes(text));

    public static string? FindTextProblem(ReadOnlySpan<byte> utf8)
    {
        // A reader with room to spare, so it walks past the parser's limit and can say where.
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            MaxDepth = int.MaxValue,
        });
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartObject or JsonTokenType.StartArray when reader.CurrentDepth >= MaxDepth:
                        return $"nested deeper than {MaxDepth} levels at line {LineOf(utf8, reader.TokenStartIndex)}";
                    case JsonTokenType.PropertyName or JsonTokenType.String when reader.ValueIsEscaped && !IsValidText(ref reader):
                        return $"holds a \\u escape that is no valid Unicode text (a lone surrogate) at line {LineOf(utf8, reader.TokenStartIndex)}";
                }
            }
        }
        catch (JsonException)
        {
            // Plain syntax faults are the parser's to report.
        }
        return null;
    }

    /// <summary>Adds the path of every key given more than once in its object ("gates[2].x").</summary>
    public static void FindDuplicateKeys(JsonElement element, string path, List<string> duplicates)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                var seen = new HashSet<string>(StringComparer.Ordinal);
                foreach (var property in element.EnumerateObject())
                {
                    var at = path.Length == 0 ? property.Name : path + "." + property.Name;
                    if (!seen.Add(property.Name))
                    {
                        if (!duplicates.Contains(at)) duplicates.Add(at);
                        continue;
                    }
                    FindDuplicateKeys(property.Value, at, duplicates);
                }
                break;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in element.EnumerateArray())
                {
                    FindDuplicateKeys(item, path + "[" + i.ToString(CultureInfo.InvariantCulture) + "]", duplicates);
                    i++;
                }
                break;
        }
    }

    private static bool IsValidText(ref Utf8JsonReader reader)
    {
        try
        {
            _ = reader.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static int LineOf(ReadOnlySpan<byte> utf8, long index)
    {
        int end = (int)Math.Min(index, utf8.Length);
        return utf8[..end].Count((byte)'\n') + 1;
    }
}
