using System.Buffers;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Tu.Helper;

/// <summary>
/// Sensitive-word filter over a character trie. Matching compares normalised characters (full-width forms
/// folded to ASCII, ASCII letters to lower case, traditional Chinese to simplified) and lets ASCII punctuation
/// and spaces stand inside a keyword. Every reported offset and length refers to the caller's text.
/// </summary>
/// <remarks>
/// The trie is built privately (on a worker thread for <see cref="InitAsync"/>) and published whole when it
/// is complete, so readers take no lock and never see a half-built trie. Until the first build has been
/// published, the walk-based operations raise "未初始化"; a build that fails publishes nothing, so a later
/// <see cref="Init"/> builds again. Only the first published trie counts; later keyword lists change
/// <see cref="SimpleFind"/> only.
/// </remarks>
internal sealed partial class KeywordFilter
{
    private const string NotInitialised = "未初始化";

    /// <summary>The normalised form of every UTF-16 code unit, so normalising is one table read per character.</summary>
    private static readonly char[] Folding = BuildFolding();

    private readonly Lock LockObj = new();
    private volatile KeywordTrie? _root;
    private volatile string[]? _keywords;

    /// <summary>A trie has been published: the walk-based operations can be used.</summary>
    public bool IsInitialized => _root is not null;

    /// <summary>Splits <paramref name="keyWords"/> at every "," (entries kept as they are) and builds on a worker thread.</summary>
    public Task InitAsync(string keyWords, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(keyWords);
        var segments = keyWords.Split(',');
        return Task.Run(() => Init(segments), cancellationToken);
    }

    /// <summary>Stores the keyword list for <see cref="SimpleFind"/> and builds the trie when none is published yet.</summary>
    public void Init(string[] keyWords)
    {
        ArgumentNullException.ThrowIfNull(keyWords);
        for (var i = 0; i < keyWords.Length; i++)
        {
            if (keyWords[i] is null)
            {
                throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"The keyword at index {i} is null."), nameof(keyWords));
            }
        }

        var started = Stopwatch.GetTimestamp();
        _keywords = keyWords;
        if (_root is not null)
        {
            return;
        }

        lock (LockObj)
        {
            if (_root is not null)
            {
                return;
            }

            _root = Build(keyWords);
        }

        var seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
        Log.Info("key word init success,take time:" + seconds.ToString(CultureInfo.InvariantCulture) + "s");
    }

    /// <summary>The matched segments of <paramref name="text"/>, duplicates removed (first kept), in offset order.</summary>
    public bool Find(string? text, out string[] keyWords)
    {
        var root = RequireRoot();
        if (string.IsNullOrEmpty(text))
        {
            keyWords = [];
            return false;
        }

        var matches = Walk(root, text);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var segments = new List<string>(matches.Count);
        foreach (var (offset, length) in matches)
        {
            var segment = text.Substring(offset, length);
            if (seen.Add(segment))
            {
                segments.Add(segment);
            }
        }

        keyWords = [.. segments];
        return keyWords.Length > 0;
    }

    /// <summary>True when the text holds at least one match.</summary>
    public bool IsBadWord(string? text)
    {
        var root = RequireRoot();
        return !string.IsNullOrEmpty(text) && Walk(root, text).Count > 0;
    }

    /// <summary>Plain, case-sensitive substring test on the raw keywords whose trimmed form is not empty.</summary>
    public bool SimpleFind(string? text)
    {
        var keywords = _keywords;
        if (keywords is null || text is null)
        {
            return false;
        }

        foreach (var keyword in keywords)
        {
            if (!string.IsNullOrWhiteSpace(keyword) && text.Contains(keyword, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Every character of every match (absorbed punctuation included) replaced by "*".</summary>
    public string Replace(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var root = RequireRoot();
        var chars = text.ToCharArray();
        Mask(root, chars);
        return new string(chars);
    }

    /// <summary>Every match replaced by the text <paramref name="replaceAction"/> returns for it.</summary>
    public string Replace(string text, FilterKeyWords.ReplaceDelegate replaceAction)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(replaceAction);
        var root = RequireRoot();
        var matches = Walk(root, text);
        if (matches.Count == 0)
        {
            return text;
        }

        var builder = new StringBuilder(text);
        var shift = 0;
        foreach (var (offset, length) in matches)
        {
            var replacement = replaceAction(text.Substring(offset, length), offset, length)
                ?? throw new InvalidOperationException(
                    $"The replace callback returned null for the match at offset {offset.ToString(CultureInfo.InvariantCulture)}.");
            builder.Remove(offset + shift, length);
            builder.Insert(offset + shift, replacement);
            shift += replacement.Length - length;
        }

        return builder.ToString();
    }

    /// <summary><see cref="Replace(string)"/> on a worker thread, leaving every rich-text tag ("&lt;…&gt;") intact.</summary>
    public Task<string> RepalaceAsync(string text, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Task.Run(() => ReplaceKeepingTags(text), cancellationToken);
    }

    private string ReplaceKeepingTags(string text)
    {
        var root = RequireRoot();
        var tags = RichTextTag().Matches(text);
        var chars = text.ToCharArray();
        foreach (Match tag in tags)
        {
            chars.AsSpan(tag.Index, tag.Length).Fill('*');
        }

        Mask(root, chars);
        foreach (Match tag in tags)
        {
            tag.ValueSpan.CopyTo(chars.AsSpan(tag.Index));
        }

        return new string(chars);
    }

    [GeneratedRegex("<.*?>")]
    private static partial Regex RichTextTag();

    private KeywordTrie RequireRoot() => _root ?? throw new InvalidOperationException(NotInitialised);

    private static KeywordTrie Build(string[] keyWords)
    {
        var root = new FilterKeyWordsNode();
        var distinct = new HashSet<string>(StringComparer.Ordinal);
        foreach (var keyword in keyWords)
        {
            var normalised = Translation(keyword);
            if (normalised.Length > 0 && distinct.Add(normalised))
            {
                root.Insert(normalised);
            }
        }

        return new KeywordTrie(root);
    }

    private static void Mask(KeywordTrie root, char[] chars)
    {
        foreach (var (offset, length) in Walk(root, chars))
        {
            chars.AsSpan(offset, length).Fill('*');
        }
    }

    /// <summary>The matching walk: non-overlapping (offset, length) pairs in ascending offset order.</summary>
    private static List<(int Offset, int Length)> Walk(KeywordTrie root, ReadOnlySpan<char> src)
    {
        var matches = new List<(int, int)>();
        var n = src.Length;
        if (n == 0)
        {
            return matches;
        }

        var buffer = ArrayPool<char>.Shared.Rent(n);
        try
        {
            var t = buffer.AsSpan(0, n);
            Translation(src, t);
            var i = 0;
            while (i < n)
            {
                while (IsSkip(t[i]) && i + 1 < n)
                {
                    i++;
                }

                var s = i;
                while (root.RootChild(t[s]) == KeywordTrie.None && s < n - 1)
                {
                    s++;
                }

                var node = KeywordTrie.Root;
                var len = 0;
                var c = t[s];
                for (var next = root.RootChild(c); next != KeywordTrie.None; next = root.Child(node, c))
                {
                    node = next;
                    len++;
                    if (s + len == n)
                    {
                        break;
                    }

                    c = t[s + len];
                    while (IsSkip(c) && !root.IsEnd(node) && s + len + 1 < n)
                    {
                        len++;
                        c = t[s + len];
                    }
                }

                if (root.IsEnd(node))
                {
                    matches.Add((s, len));
                    i = s + len;
                }
                else
                {
                    i = s + 1;
                }
            }
        }
        finally
        {
            ArrayPool<char>.Shared.Return(buffer);
        }

        return matches;
    }

    private static string Translation(string src)
    {
        return string.Create(src.Length, src, static (dst, s) => Translation(s, dst));
    }

    /// <summary>Normalises <paramref name="src"/> into <paramref name="dst"/>, character by character (same length).</summary>
    private static void Translation(ReadOnlySpan<char> src, Span<char> dst)
    {
        var folding = Folding;
        for (var i = 0; i < src.Length; i++)
        {
            dst[i] = folding[src[i]];
        }
    }

    private static char[] BuildFolding()
    {
        var folding = new char[char.MaxValue + 1];
        for (var c = 0; c <= char.MaxValue; c++)
        {
            folding[c] = Fold((char)c);
        }

        return folding;
    }

    /// <summary>Full-width forms to ASCII, ASCII letters to lower case, traditional Chinese to simplified.</summary>
    private static char Fold(char c)
    {
        if (c >= '\uFF01')
        {
            if (c > '\uFF5E')
            {
                return c;
            }

            c = (char)(c - 0xFEE0);
        }

        if (c is >= 'A' and <= 'Z')
        {
            return (char)(c + 0x20);
        }

        return c is >= '\u4E01' and <= '\u9FFE' && FilterKeyWords.TranslationChinese.TryGetValue(c, out var simplified) ? simplified : c;
    }

    /// <summary>ASCII characters other than digits and letters: punctuation, spaces and controls.</summary>
    private static bool IsSkip(char c) => c < '\u0080' && !char.IsAsciiLetterOrDigit(c);
}
