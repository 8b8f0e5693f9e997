/*
 * Keeps typed preference values in memory and moves them to and from a JSON file. The constructor
 * loads the file once; after that, reads and writes touch only the sorted dictionary until `Save`
 * is called. `_gate` guards the dictionary and the dirty flag, which `Set` and the delete methods
 * raise and `Save` uses to skip needless writes. Loading is strict: one entry of the wrong shape
 * rejects the whole file, which is then renamed so that a later save cannot overwrite it.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Tu.Engine.Diagnostics;
using Tu.Engine.Time;

namespace Tu.Engine.Platform;

/// <summary>
/// String, int and float values by key, kept in one JSON file. Loaded when created; written by
/// <see cref="Save"/> to a temporary file that then replaces the real one, so a crash leaves either the old
/// or the new file, never a torn one. A file that cannot be understood is moved aside (kept, with a
/// ".corrupt-…" suffix), logged, and the store starts empty. One key holds one value of one kind; reading
/// it as another kind gives the default.
/// </summary>
public sealed class PreferencesStore
{
    public const string FileName = "preferences.json";
    private const string Format = "tu.preferences";
    /// <summary>
    /// Must equal the number in the file exactly; raising it makes `Parse` reject files written
    /// before, which are then moved aside.
    /// </summary>
    private const int Version = 1;

    /// <summary>
    /// A fixed newline keeps the bytes the same on every platform, and the relaxed encoder leaves
    /// non-ASCII text readable instead of escaping it.
    /// </summary>
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        NewLine = "\n",
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Lock _gate = new();
    /// <summary>
    /// Ordinal sorting makes the file's key order independent of insertion order and culture; keys
    /// that differ only in case are separate entries.
    /// </summary>
    private readonly SortedDictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private bool _dirty;

    /// <summary>Opens the store kept in <paramref name="filePath"/> (which need not exist yet).</summary>
    public PreferencesStore(string filePath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        // Resolved once, so a later change of the working directory does not move the store.
        FilePath = Path.GetFullPath(filePath);
        // Runs without the lock, since no other thread can hold a reference to the store yet.
        Load();
    }

    public string FilePath { get; }

    /// <summary>True when values changed since the last load or save.</summary>
    public bool IsDirty
    {
        get
        {
            lock (_gate)
            {
                return _dirty;
            }
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
        {
            // Text is non-null for this kind, because `SetString` refuses null and `ParseValue`
            // accepts only JSON strings.
            return TryGet(key, PreferenceKind.String, out var value) ? value.Text! : defaultValue;
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
        {
            return TryGet(key, PreferenceKind.Int, out var value) ? value.Int : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate)
        {
            return TryGet(key, PreferenceKind.Float, out var value) ? value.Float : defaultValue;
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new PreferenceValue(PreferenceKind.String, value, 0, 0f));
    }

    public void SetInt(string key, int value) => Set(key, new PreferenceValue(PreferenceKind.Int, null, value, 0f));

    /// <summary>Stores a float; NaN and infinities are refused because the file could not hold them.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "Preference '" + key + "' must be a finite float.");
        }

        Set(key, new PreferenceValue(PreferenceKind.Float, null, 0, value));
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            // Removing a missing key returns false and leaves the flag as it was, so it causes no
            // write.
            _dirty |= _values.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            // Must be read before the clear, which sets the count to zero.
            _dirty |= _values.Count > 0;
            _values.Clear();
        }
    }

    /// <summary>Writes the file if anything changed. Returns false (and logs) when writing failed; the values stay unsaved.</summary>
    public bool Save()
    {
        byte[] bytes;
        lock (_gate)
        {
            if (!_dirty)
            {
                return true;
            }

            bytes = Serialize();
            // Cleared in the same lock that took the snapshot, before the slow write outside it. A
            // value set while the file is being written raises the flag again and so goes out with
            // the next save.
            _dirty = false;
        }
        try
        {
            WriteAtomically(bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lock (_gate)
            {
                // The snapshot never reached the disk, so the flag goes back up and the next call
                // tries again.
                _dirty = true;
            }

            EngineConsole.Error("Preferences could not be saved to '" + FilePath + "': " + e.Message);
            return false;
        }
    }

    /// <summary>The file form of the current values (what <see cref="Save"/> writes).</summary>
    public byte[] Serialize()
    {
        // `Save` calls this with the lock already held; that works because `Lock` can be
        // re-entered by the same thread.
        lock (_gate)
        {
            var buffer = new ArrayBufferWriter<byte>();
            using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
            {
                writer.WriteStartObject();
                writer.WriteString("format", Format);
                writer.WriteNumber("version", Version);
                writer.WriteStartObject("values");
                foreach (var (key, value) in _values)
                {
                    // The kind is stored as the property name, so an int 1 and a float 1 stay
                    // distinct after loading: {"int": 1} against {"float": 1}.
                    writer.WriteStartObject(key);
                    switch (value.Kind)
                    {
                        case PreferenceKind.String: writer.WriteString("string", value.Text); break;
                        case PreferenceKind.Int: writer.WriteNumber("int", value.Int); break;
                        default: writer.WriteNumber("float", value.Float); break;
                    }
                    writer.WriteEndObject();
                }
                writer.WriteEndObject();
                writer.WriteEndObject();
            }
            buffer.Write("\n"u8);
            return buffer.WrittenSpan.ToArray();
        }
    }

    /// <summary>
    /// The caller must hold `_gate`. A key stored as another kind returns false, the same as a
    /// missing key.
    /// </summary>
    private bool TryGet(string key, PreferenceKind kind, out PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out value) && value.Kind == kind;
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            // Equality includes the kind, so replacing int 1 with float 1 counts as a change,
            // while storing the same int again leaves the store clean.
            if (_values.TryGetValue(key, out var old) && old == value)
            {
                return;
            }

            _values[key] = value;
            _dirty = true;
        }
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath))
            {
                // A missing file is the normal first run: the store stays empty and clean, and
                // nothing is logged.
                return;
            }

            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineConsole.Error("Preferences file '" + FilePath + "' could not be read (" + e.Message + "); starting empty.");
            MoveAside();
            return;
        }
        try
        {
            Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            // Parsing fills the dictionary as it goes, so entries read before the bad one must be
            // dropped.
            _values.Clear();
            var kept = MoveAside();
            EngineConsole.Error("Preferences file '" + FilePath + "' is corrupt (" + e.Message + "); it was moved to '" + kept + "' and the preferences start empty.");
        }
    }

    private void Parse(byte[] bytes)
    {
        using var document = JsonDocument.Parse(bytes);
        var root = document.RootElement;
        // The order matters: `TryGetProperty` throws on anything but an object, and each value's
        // kind is checked before it is read. A fractional version makes `GetInt32` throw a
        // `FormatException`, which `Load` handles like any other mismatch.
        if (root.ValueKind != JsonValueKind.Object
            || !root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != Format
            || !root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || version.GetInt32() != Version
            || !root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("expected {\"format\": \"" + Format + "\", \"version\": 1, \"values\": {...}}");
        }

        foreach (var entry in values.EnumerateObject())
        {
            // Assigning through the indexer lets the last of several duplicate keys win, where
            // `Add` would throw.
            _values[entry.Name] = ParseValue(entry.Name, entry.Value);
        }
    }

    private static PreferenceValue ParseValue(string key, JsonElement json)
    {
        if (json.ValueKind == JsonValueKind.Object)
        {
            using var properties = json.EnumerateObject();
            if (properties.MoveNext())
            {
                var property = properties.Current;
                // Advancing again shows whether a second property follows; {"int": 1, "float": 2}
                // is therefore rejected. The first property was copied out beforehand.
                var single = !properties.MoveNext();
                switch (property.Name)
                {
                    case "string" when single && property.Value.ValueKind == JsonValueKind.String:
                        return new PreferenceValue(PreferenceKind.String, property.Value.GetString(), 0, 0f);
                    case "int" when single && property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out var i):
                        return new PreferenceValue(PreferenceKind.Int, null, i, 0f);
                    // The finite check catches numbers too large for a float, such as 1e99, which
                    // can parse to infinity. A failed guard leaves the switch and reaches the
                    // throw below.
                    case "float" when single && property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetSingle(out var f) && float.IsFinite(f):
                        return new PreferenceValue(PreferenceKind.Float, null, 0, f);
                }
            }
        }
        throw new FormatException("value of '" + key + "' is not {\"string\": …}, {\"int\": …} or {\"float\": …}");
    }

    /// <summary>Renames the unreadable file so it is kept; returns the new name (or the old one when renaming failed).</summary>
    private string MoveAside()
    {
        var stamp = WallClock.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = FilePath + ".corrupt-" + stamp;
        // The stamp is only precise to the second, so further files set aside within that second
        // get "-1", "-2" and so on.
        for (var n = 1; File.Exists(target); n++)
        {
            target = FilePath + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        try
        {
            File.Move(FilePath, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineConsole.Error("Preferences file '" + FilePath + "' could not be moved aside: " + e.Message);
            return FilePath;
        }
    }

    private void WriteAtomically(byte[] bytes)
    {
        // Creates missing parent folders on the first save and does nothing when they exist.
        // Exceptions here and in the write pass up to `Save`.
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        AtomicFile.Write(FilePath, bytes);
    }

    private enum PreferenceKind
    {
        String,
        Int,
        Float,
    }

    /// <summary>
    /// Only the field matching the kind carries data; the others must keep their fixed null or
    /// zero, since `Set` compares whole records.
    /// </summary>
    private readonly record struct PreferenceValue(PreferenceKind Kind, string? Text, int Int, float Float);
}
