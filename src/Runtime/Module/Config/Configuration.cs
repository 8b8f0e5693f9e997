using System.Text;

namespace Tu;

/// <summary>
/// Sectioned configuration text: "[section]" headers, each followed by "key=value" lines; "--" starts a comment.
/// Sections and keys keep the order in which they were first read or set.
/// </summary>
public sealed class Configuration
{
    private readonly string _explainChars = "--";

    private readonly OrderedDictionary<string, ConfigSection> _configs = new(StringComparer.Ordinal);
    private string? _filename;

    /// <summary>Reads a file; false (and an information log line) when it cannot be read. Sections read before a failure stay.</summary>
    public bool LoadConfig(string fileName)
    {
        _filename = fileName;
        try
        {
            using var reader = new StreamReader(fileName, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            Read(reader);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Info(e.Message + " confg name:" + fileName);
            return false;
        }
    }

    /// <summary>Reads UTF-8 text (a byte-order mark is accepted); false for null data.</summary>
    public bool LoadConfig(byte[]? data)
    {
        if (data is null)
        {
            return false;
        }

        using var reader = new StreamReader(new MemoryStream(data, writable: false), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        Read(reader);
        return true;
    }

    public ConfigSection? GetSection(string sectionName) => _configs.GetValueOrDefault(sectionName);

    /// <summary>The value; null when the section is missing, or (logged) when the key is.</summary>
    public string? GetVal(string section, string key) => GetSection(section)?.GetValByKey(key);

    /// <summary>Sets or replaces a key of an existing section; does nothing when the section is missing.</summary>
    public void SetVal(string section, string key, string val) => GetSection(section)?.AddOrUpdateKeyVal(key, val);

    /// <summary>Writes every section and key as "[name]" and "key=value" lines; comments are not kept.</summary>
    public void SaveFile(string path)
    {
        var text = new StringBuilder();
        foreach (var (name, section) in _configs)
        {
            text.Append('[').Append(name).Append(']').Append(Environment.NewLine);
            foreach (var (key, value) in section.Section)
            {
                text.Append(key).Append('=').Append(value).Append(Environment.NewLine);
            }
        }

        File.WriteAllText(path, text.ToString(), new UTF8Encoding(false));
    }

    public void SaveFile()
    {
        if (string.IsNullOrEmpty(_filename))
        {
            throw new InvalidOperationException("cofing filename not set val");
        }

        SaveFile(_filename);
    }

    public void Clear() => _configs.Clear();

    private void Read(TextReader reader)
    {
        ConfigSection? current = null;
        while (reader.ReadLine() is { } raw)
        {
            var line = raw;
            var comment = line.IndexOf(_explainChars, StringComparison.Ordinal);
            if (comment >= 0)
            {
                line = line[..comment];
            }

            line = line.Trim(' ', '\r', '\n').Replace("\t", string.Empty, StringComparison.Ordinal);
            if (line.StartsWith('[') && line.Contains(']', StringComparison.Ordinal))
            {
                var name = line.Trim('[', ']');
                if (!_configs.TryGetValue(name, out current))
                {
                    current = new ConfigSection();
                    _configs.Add(name, current);
                }

                continue;
            }

            var equals = line.IndexOf('=', StringComparison.Ordinal);
            if (equals < 0)
            {
                continue;
            }

            if (current is null)
            {
                // A key needs a section; skip it rather than lose the rest of the file.
                Log.Error("config key before any section, line skipped: " + line[..equals].Trim());
                continue;
            }

            current.AddOrUpdateKeyVal(line[..equals].Trim(), line[(equals + 1)..].Trim());
        }
    }

    /// <summary>One section's keys and values, in insertion order.</summary>
    public sealed class ConfigSection
    {
        private OrderedDictionary<string, string> _data = new(StringComparer.Ordinal);

        public OrderedDictionary<string, string> Section => _data;

        public void AddOrUpdateKeyVal(string key, string val) => _data[key] = val;

        public string? GetValByKey(string key)
        {
            if (_data.TryGetValue(key, out var value))
            {
                return value;
            }

            Log.Error("not found config key,key = " + key);
            return null;
        }

        public void SetData(OrderedDictionary<string, string> keyVals)
        {
            ArgumentNullException.ThrowIfNull(keyVals);
            _data = keyVals;
        }
    }
}
