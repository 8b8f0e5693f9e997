/*
 * Plays the Java side from delegates and writes each step to Journal, so a test can assert the
 * exact order of opens, calls and releases. Tests first script bodies with ActivityMethod or
 * StaticMethod; OpenClass then hands out a ScriptedClass, whose GetStaticObject yields the
 * activity. Both handles send their calls through Invoke and share the bridge's journal and
 * tables.
 */
using Tu.Engine.Platform;

namespace Tu.Framework.Tests.Sdk;

/// <summary>
/// A scripted Java side: known classes with static results and an activity object; every call is recorded as
/// "target.method(args)", every open and release as "open x" / "release x". An unknown class, field or method
/// throws, as a real bridge does.
/// </summary>
internal sealed class RecordingJavaBridge : IJavaBridge
{
    /// <summary>
    /// Keyed by class name, then by method name; both are case-sensitive.
    /// </summary>
    private readonly Dictionary<string, Dictionary<string, Func<object?[], object?>>> _classes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object?[], object?>> _activity = new(StringComparer.Ordinal);

    public List<string> Journal { get; } = [];

    public bool IsAvailable => true;

    /// <summary>Makes the player class and its activity known; the activity answers <paramref name="method"/>.</summary>
    public void ActivityMethod(string method, Func<object?[], object?> body)
    {
        // TryAdd keeps static methods that were already scripted on the player class.
        _classes.TryAdd(JavaBridge.PlayerClassName, new Dictionary<string, Func<object?[], object?>>(StringComparer.Ordinal));
        _activity[method] = body;
    }

    public void StaticMethod(string className, string method, Func<object?[], object?> body)
    {
        if (!_classes.TryGetValue(className, out var methods))
        {
            methods = new Dictionary<string, Func<object?[], object?>>(StringComparer.Ordinal);
            _classes.Add(className, methods);
        }

        methods[method] = body;
    }

    /// <summary>
    /// The lookup comes before the journal entry, so a failed open leaves no "open" line.
    /// </summary>
    public IJavaClass OpenClass(string className)
    {
        if (!_classes.TryGetValue(className, out var methods))
        {
            throw new InvalidOperationException("java.lang.ClassNotFoundException: " + className);
        }

        Journal.Add("open " + className);
        // The handle gets the live table, so methods scripted after the open are visible to it.
        return new ScriptedClass(this, className, methods);
    }

    private object? Invoke(string target, Dictionary<string, Func<object?[], object?>> methods, string method, object?[] args)
    {
        // Recorded before the lookup, so a call to an unknown method still appears in the journal.
        Journal.Add(target + "." + method + "(" + string.Join(",", args) + ")");
        if (!methods.TryGetValue(method, out var body))
        {
            throw new InvalidOperationException("java.lang.NoSuchMethodError: " + method);
        }

        return body(args);
    }

    private sealed class ScriptedClass(RecordingJavaBridge bridge, string name, Dictionary<string, Func<object?[], object?>> methods) : IJavaClass
    {
        public IJavaObject GetStaticObject(string fieldName)
        {
            // The activity is reachable only through the player class and its current-activity
            // field.
            if (name != JavaBridge.PlayerClassName || fieldName != JavaBridge.CurrentActivityField)
            {
                throw new InvalidOperationException("java.lang.NoSuchFieldError: " + fieldName);
            }

            bridge.Journal.Add("open activity");
            return new ScriptedObject(bridge);
        }

        public void CallStatic(string methodName, params object?[] args) => bridge.Invoke(name, methods, methodName, args);

        /// <summary>
        /// The cast unboxes, so the body must return exactly T: a boxed int 42 works for int but
        /// throws for long, and null throws for a value type.
        /// </summary>
        public T CallStatic<T>(string methodName, params object?[] args) => (T)bridge.Invoke(name, methods, methodName, args)!;

        public void Dispose() => bridge.Journal.Add("release " + name);
    }

    private sealed class ScriptedObject(RecordingJavaBridge bridge) : IJavaObject
    {
        public void Call(string methodName, params object?[] args) => bridge.Invoke("activity", bridge._activity, methodName, args);

        public T Call<T>(string methodName, params object?[] args) => (T)bridge.Invoke("activity", bridge._activity, methodName, args)!;

        /// <summary>
        /// Each Dispose adds a line, so a double release would be visible.
        /// </summary>
        public void Dispose() => bridge.Journal.Add("release activity");
    }
}
