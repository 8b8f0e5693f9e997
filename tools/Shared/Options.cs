/*
 * Parses the arguments after the command word into a case-sensitive lookup that callers query by
 * name without dashes.
 */
namespace Tu.Tools;

/// <summary>"--name value" pairs of the command line.</summary>
internal sealed class Options
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public static Options Parse(ReadOnlySpan<string> args)
    {
        var options = new Options();
        for (var i = 0; i < args.Length; i++)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal) || i + 1 >= args.Length)
            {
                throw new ArgumentException($"Expected '--name value', found '{args[i]}'.");
            }

            // The index is evaluated before ++i steps onto the value: "--out dist" stores "out" =
            // "dist". A value may itself start with "--", and a repeated name keeps its last
            // value.
            options._values[args[i][2..]] = args[++i];
        }

        return options;
    }

    public string? Find(string name) => _values.GetValueOrDefault(name);

    public string Get(string name, string fallback) => _values.GetValueOrDefault(name, fallback);

    /// <summary>
    /// Both tools' Main methods catch this exception and return 1.
    /// </summary>
    public string Require(string name)
        => _values.TryGetValue(name, out var value) ? value : throw new ArgumentException($"--{name} is required.");
}
