using System.Buffers;
using System.Text;
using BenchmarkDotNet.Attributes;
using Tu.Helper;

namespace Tu.Framework.Bench;

/// <summary>
/// The keyword filter over 1 MiB (UTF-8) of mixed Chinese and Latin text with a 10,000-word list, beside the base
/// library's multi-string search (<see cref="SearchValues{T}"/> of the same list, ordinal: a plain automaton) and a
/// plain ordinal <see cref="string.Contains(string, StringComparison)"/> loop over the list.
/// The filter also folds case, full-width forms and traditional characters and lets punctuation stand
/// inside words; the other two do none of that.
/// </summary>
[MemoryDiagnoser]
public class KeywordFilterBench
{
    private const int WordCount = 10_000;
    private const int TextBytes = 1 << 20;

    private string[] _words = [];
    private string _text = string.Empty;
    private KeywordFilter _filter = new();
    private SearchValues<string> _automaton = SearchValues.Create([string.Empty], StringComparison.Ordinal);

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(20240510);
        var hanzi = FilterKeyWords.SimplifiedChinese + "的一是不了人我在有他这中大来上个们到说时要就出会也你对生能而子那得于着下自之年过发后作里用道行所然家种事成方多经么去法学如都同现当没动面起看定天分还进好小部其些主样理心她本前开但因只从想实";
        var words = new HashSet<string>(StringComparer.Ordinal);
        while (words.Count < WordCount)
        {
            words.Add(random.Next(3) == 0 ? Latin(random, 4 + random.Next(5)) : Han(random, hanzi, 2 + random.Next(3)));
        }

        _words = [.. words];
        _filter = new KeywordFilter();
        _filter.Init(_words);
        _automaton = SearchValues.Create(_words, StringComparison.Ordinal);

        var textHanzi = hanzi + FilterKeyWords.TraditionalChinese;
        var text = new StringBuilder();
        var bytes = 0;
        while (bytes < TextBytes)
        {
            var segment = random.Next(400) == 0
                ? _words[random.Next(_words.Length)]
                : random.Next(3) == 0 ? Latin(random, 2 + random.Next(8)) : Han(random, textHanzi, 1 + random.Next(6));
            var separator = random.Next(8) == 0 ? ", " : " ";
            text.Append(segment).Append(separator);
            bytes += Encoding.UTF8.GetByteCount(segment) + separator.Length;
        }

        _text = text.ToString();
    }

    /// <summary>Every position where a keyword starts.</summary>
    [Benchmark(Baseline = true)]
    public int PlainAutomaton()
    {
        var found = 0;
        var rest = _text.AsSpan();
        int at;
        while ((at = rest.IndexOfAny(_automaton)) >= 0)
        {
            found++;
            rest = rest[(at + 1)..];
        }

        return found;
    }

    [Benchmark]
    public int ContainsLoop()
    {
        var found = 0;
        foreach (var word in _words)
        {
            // Each word scans the text from the start up to its first hit, so a missing word costs
            // a full pass.
            if (_text.Contains(word, StringComparison.Ordinal))
            {
                found++;
            }
        }

        return found;
    }

    [Benchmark]
    public int FilterFind() => _filter.Find(_text, out var segments) ? segments.Length : 0;

    [Benchmark]
    public string FilterReplace() => _filter.Replace(_text);

    private static string Latin(Random random, int length)
    {
        // The stack is enough here, since callers ask for at most 9 characters.
        Span<char> chars = stackalloc char[length];
        for (var i = 0; i < length; i++)
        {
            chars[i] = (char)('a' + random.Next(26));
        }

        return new string(chars);
    }

    private static string Han(Random random, string alphabet, int length)
    {
        Span<char> chars = stackalloc char[length];
        for (var i = 0; i < length; i++)
        {
            chars[i] = alphabet[random.Next(alphabet.Length)];
        }

        return new string(chars);
    }
}
