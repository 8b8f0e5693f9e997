using System.Globalization;
using System.Reflection;
using Newtonsoft.Json;
using Tu.Engine.Platform;
using Tu.Engine.Scenes;

namespace Tu;

/// <summary>
/// The red-point service: the modules of the game code by name, the nodes they show, and a small per-player
/// blackboard for the modules (a persisted board saved as JSON in the preferences, and a temporary board that
/// lives as long as the system).
/// <para>Created on first use through <see cref="TuSystem{T}.Ins"/> (or placed in a scene) and kept across scene
/// loads (a placed one from its start). The modules are found once, when the engine starts the system, or earlier
/// when a node or caller first needs one.</para>
/// </summary>
public sealed class RedPointSystem : TuSystem<RedPointSystem>
{
    /// <summary>The preference key of a player's persisted board, before the player key.</summary>
    public const string SaveKeyPrefix = "RedPointSystem_blackBoard_";

    private readonly Dictionary<string, RedPointModule> _modules = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object?> _tmpBlackBoard = new(StringComparer.Ordinal);
    private Dictionary<string, object?> _blackBoard = new(StringComparer.Ordinal);
    private string _playerKey = string.Empty;
    private bool _modulesLoaded;

    /// <summary>Set by the game code once the player has entered the game; nodes register only while it is true.</summary>
    public static bool IsEnterGame { get; set; }

    /// <summary>The current player's key; empty until <see cref="SetPlayerKey"/>.</summary>
    public string PlayerKey => _playerKey;

    private string SaveKey => SaveKeyPrefix + _playerKey;

    /// <summary>Adds <paramref name="node"/> to its module and shows it, when the game is entered and the module is known.</summary>
    public void Register(RedPointNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (!IsEnterGame || GetModule(node.ModuleName) is not { } module)
        {
            return;
        }

        module.Register(node);
        node.Show(module.GetNodeRedPointCount(node));
    }

    public void UnRegister(RedPointNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        GetModule(node.ModuleName)?.UnRegister(node);
    }

    /// <summary>The module registered under <paramref name="moduleTypeName"/>, or null.</summary>
    public RedPointModule? GetModule(string moduleTypeName)
    {
        EnsureModules();
        return moduleTypeName is not null && _modules.TryGetValue(moduleTypeName, out var module) ? module : null;
    }

    /// <summary>Registers a module made by the caller under its class name.</summary>
    /// <exception cref="ArgumentException">A module is already registered under that name.</exception>
    public void AddModule(RedPointModule module)
    {
        ArgumentNullException.ThrowIfNull(module);
        EnsureModules();
        _modules.Add(module.GetType().Name, module);
    }

    public void RefreshModule(string moduleTypeName) => GetModule(moduleTypeName)?.Refresh();

    public void RefreshAll()
    {
        EnsureModules();
        foreach (var module in _modules.Values)
        {
            module.Refresh();
        }
    }

    /// <summary>Switches to <paramref name="playerKey"/>'s persisted board, read from the preferences; the temporary board stays.</summary>
    public void SetPlayerKey(string playerKey)
    {
        ArgumentNullException.ThrowIfNull(playerKey);
        _playerKey = playerKey;
        _blackBoard = ReadBoard(Preferences.GetString(SaveKey, "{}"));
    }

    /// <summary>
    /// Stores <paramref name="value"/> under <paramref name="key"/>: in the persisted board, saved at once, with
    /// <paramref name="isSave"/>, else in the temporary board, which hides a persisted value of the same key.
    /// </summary>
    /// <returns>False, with nothing changed, when <see cref="Get"/> already gives an equal value.</returns>
    public bool Set(string key, object? value, bool isSave = false)
    {
        ArgumentNullException.ThrowIfNull(key);
        var current = Get(key);
        if (current is not null && SameValue(current, value))
        {
            return false;
        }

        if (isSave)
        {
            _blackBoard[key] = value;
            Save();
        }
        else
        {
            _tmpBlackBoard[key] = value;
        }

        return true;
    }

    /// <summary>The temporary board's value of <paramref name="key"/>, else the persisted board's, else null.</summary>
    public object? Get(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_tmpBlackBoard.TryGetValue(key, out var value))
        {
            return value;
        }

        return _blackBoard.GetValueOrDefault(key);
    }

    public int GetInt(string key, int defaultValue = 0) =>
        int.TryParse(GetText(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : defaultValue;

    /// <summary>The value read as "True" or "False" in any case; any other text gives <paramref name="defaultValue"/>.</summary>
    public bool GetBool(string key, bool defaultValue = false) =>
        bool.TryParse(GetText(key), out var value) ? value : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        float.TryParse(GetText(key), NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out var value) ? value : defaultValue;

    public string GetString(string key, string defaultValue = "") => GetText(key) ?? defaultValue;

    // A system placed in a scene is kept too, not only one created through Ins.
    protected override void OnStart()
    {
        EnsureModules();
        SceneManager.KeepAcrossLoads(Owner);
    }

    /// <summary>Finds the modules of <paramref name="code"/> once: see <see cref="LoadModules"/>.</summary>
    internal void EnsureModules(Assembly? code)
    {
        if (_modulesLoaded)
        {
            return;
        }

        _modulesLoaded = true;
        LoadModules(code);
    }

    private static Dictionary<string, object?> ReadBoard(string json)
    {
        try
        {
            var board = JsonHelper.ToObject<Dictionary<string, object?>>(json);
            if (board is not null)
            {
                return new Dictionary<string, object?>(board, StringComparer.Ordinal);
            }

            Log.Error("red point blackboard is not a JSON object, read as empty: " + json);
        }
        catch (JsonException e)
        {
            Log.Error("red point blackboard is not valid JSON, read as empty: " + e.Message);
        }

        return new Dictionary<string, object?>(StringComparer.Ordinal);
    }

    // A board read back from JSON holds its whole numbers as long and the others as double: a number equals
    // another of any numeric type with the same invariant text, so an unchanged value stays unchanged after a restart.
    private static bool SameValue(object current, object? value) =>
        current.Equals(value)
        || (IsNumber(current) && IsNumber(value) && string.Equals(TextOf(current), TextOf(value), StringComparison.Ordinal));

    private static bool IsNumber(object? value) =>
        value is sbyte or byte or short or ushort or int or uint or long or ulong or float or double or decimal;

    private static string? TextOf(object? value) => value switch
    {
        null => null,
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString(),
    };

    private string? GetText(string key) => TextOf(Get(key));

    private void EnsureModules()
    {
        if (!_modulesLoaded)
        {
            EnsureModules(RedPointHelper.CodeAssembly());
        }
    }

    // Types in order; only direct subclasses of RedPointModule; the first class with a name wins.
    private void LoadModules(Assembly? code)
    {
        var count = 0;
        foreach (var type in RedPointHelper.TypesOf(code))
        {
            if (type.BaseType != typeof(RedPointModule))
            {
                continue;
            }

            var attribute = type.GetCustomAttribute<RedPointModuleAttribute>(inherit: false);
            if (attribute is null)
            {
                Log.Error("RedPointModuleAttribute not found in " + type.Name);
                continue;
            }

            if (_modules.ContainsKey(attribute.ModuleName) || Create(type) is not { } module)
            {
                continue;
            }

            _modules.Add(attribute.ModuleName, module);
            count++;
        }

        Log.Info("load  red point module  count = " + count.ToString(CultureInfo.InvariantCulture));
    }

    private static RedPointModule? Create(Type type)
    {
        try
        {
            return (RedPointModule)Activator.CreateInstance(type)!;
        }
        catch (Exception e) when (e is MissingMethodException or MemberAccessException or TargetInvocationException)
        {
            Log.Error("red point module not created: " + type.FullName);
            Log.Exception(e);
            return null;
        }
    }

    private void Save() => Preferences.SetString(SaveKey, JsonHelper.ToJson(_blackBoard));
}
