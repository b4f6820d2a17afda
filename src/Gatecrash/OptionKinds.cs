using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Gatecrash;

/// <summary>
/// The kinds of value the options take, each with its own check: a bad value is one error naming
/// the option and what it accepts, reported by the parser instead of an exception later.
/// </summary>
internal static class OptionKinds
{
    private static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>; <paramref name="fallback"/> when absent.</summary>
    public static Option<int> WholeNumber(string name, int min, int max, string description, int fallback = 0, string helpName = "N")
    {
        var option = new Option<int>(name) { Description = description, HelpName = helpName, DefaultValueFactory = _ => fallback };
        option.CustomParser = r => ParseWhole(r, name, min, max) ?? fallback;
        return option;
    }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>, or none when absent.</summary>
    public static Option<int?> OptionalWholeNumber(string name, int min, int max, string description, string helpName = "N")
    {
        var option = new Option<int?>(name) { Description = description, HelpName = helpName };
        option.CustomParser = r => ParseWhole(r, name, min, max);
        return option;
    }

    /// <summary>
    /// A value read by <paramref name="parse"/> (null when it does not read); <paramref name="accepts"/>
    /// says what it takes, as in "takes WxH, e.g. 540x960".
    /// </summary>
    public static Option<T?> Parsed<T>(string name, string helpName, string description, Func<string, T?> parse, string accepts) where T : struct
    {
        var option = new Option<T?>(name) { Description = description, HelpName = helpName };
        option.CustomParser = r =>
        {
            var token = Token(r);
            if (parse(token) is { } value) return value;
            r.AddError($"{name} {accepts}; '{token}' is not one.");
            return null;
        };
        return option;
    }

    /// <summary>Text that must not be empty.</summary>
    public static Option<string?> Text(string name, string helpName, string description, string accepts)
    {
        var option = new Option<string?>(name) { Description = description, HelpName = helpName };
        option.CustomParser = r =>
        {
            var token = Token(r);
            if (!string.IsNullOrWhiteSpace(token)) return token;
            r.AddError($"{name} {accepts}; it cannot be empty.");
            return null;
        };
        return option;
    }

    public enum EPath
    {
        File,
        Directory,
    }

    /// <summary>
    /// A path of a file or a directory: not empty, well formed, and not something of the other kind;
    /// with <paramref name="mustExist"/>, there already.
    /// </summary>
    public static Option<string?> PathOf(string name, EPath kind, string description, bool mustExist = false)
    {
        var noun = kind == EPath.File ? "file" : "directory";
        var option = new Option<string?>(name) { Description = description, HelpName = kind == EPath.File ? "FILE" : "DIR" };
        option.CustomParser = r =>
        {
            var token = Token(r);
            if (string.IsNullOrWhiteSpace(token))
            {
                r.AddError($"{name} takes the path of a {noun}; it cannot be empty.");
                return null;
            }
            string full;
            try
            {
                full = Path.GetFullPath(token);
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                r.AddError($"{name} takes the path of a {noun}; '{token}' is not a usable path.");
                return null;
            }
            bool wrongKind = kind == EPath.File ? Directory.Exists(full) : File.Exists(full);
            if (wrongKind)
            {
                r.AddError($"{name} takes the path of a {noun}; '{token}' is a {(kind == EPath.File ? "directory" : "file")}.");
                return null;
            }
            if (mustExist && !(kind == EPath.File ? File.Exists(full) : Directory.Exists(full)))
            {
                r.AddError($"{name} takes the path of a {noun}; '{token}' does not exist.");
                return null;
            }
            return token;
        };
        return option;
    }

    private static int? ParseWhole(ArgumentResult r, string name, int min, int max)
    {
        var token = Token(r);
        if (int.TryParse(token, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) && value >= min && value <= max)
        {
            return value;
        }
        r.AddError($"{name} takes a whole number from {Num(min)} to {Num(max)}; '{token}' is not one.");
        return null;
    }

    // The parser hands a custom parser exactly one token for a single-value option.
    private static string Token(ArgumentResult r) => r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
}
