/*
 * Checks what AndroidCall logs, returns and releases, using a scripted Java bridge in place of a
 * device. The constructor installs the bridge in the process-wide JavaBridge.Current and Dispose
 * resets it, so the tests share a collection that keeps them from overlapping. Each test scripts
 * the methods it needs, makes the call, then compares the bridge's journal with the captured log.
 * Failures on the Java side are expected as Info log lines and default return values, not as
 * exceptions.
 */
using Tu.Engine.Diagnostics;
using Tu.Engine.Platform;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.Sdk;

[Collection(ProcessStateCollection.Name)]
public sealed class AndroidCallReachesJavaAndSwallowsFailures : IDisposable
{
    private const string Bridge = "com.example.Bridge";
    private readonly RecordingJavaBridge _java = new();

    public AndroidCallReachesJavaAndSwallowsFailures() => JavaBridge.Current = _java;

    public void Dispose() => JavaBridge.Reset();

    [Fact]
    public void ActivityCallLogsItsStartThenCallsAndReleasesBothReferences()
    {
        object?[]? seen = null;
        _java.ActivityMethod("share", args => seen = args);
        using var log = EngineConsole.BeginCapture();

        AndroidCall.CallCurrAcitivtyApi("share", "text", 3);

        Assert.Equal(["text", 3], seen!);
        Assert.Equal(["android call start,name=share"], log.TextsAt(LogLevel.Info));
        // The activity comes from a static field of the player class, so the class is opened first
        // and the two are released in reverse order.
        Assert.Equal(["open " + JavaBridge.PlayerClassName, "open activity", "activity.share(text,3)", "release activity", "release " + JavaBridge.PlayerClassName], _java.Journal);
    }

    [Fact]
    public void StaticCallLogsClassAndMethodThenCallsAndReleases()
    {
        _java.StaticMethod(Bridge, "ping", _ => null);
        using var log = EngineConsole.BeginCapture();

        AndroidCall.CallStaticApi(Bridge, "ping", 1L);

        Assert.Equal(["android call start,classname= com.example.Bridge,apiname=ping"], log.TextsAt(LogLevel.Info));
        Assert.Equal(["open " + Bridge, Bridge + ".ping(1)", "release " + Bridge], _java.Journal);
    }

    [Fact]
    public void ReturningFormsGiveTheJavaValueWithoutAStartLog()
    {
        _java.StaticMethod(Bridge, "version", _ => 42);
        _java.ActivityMethod("deviceId", _ => "abc");
        using var log = EngineConsole.BeginCapture();

        Assert.Equal(42, AndroidCall.CallStaticApiReturn<int>(Bridge, "version"));
        Assert.Equal("abc", AndroidCall.CallCurrAcitivtyApiReturn<string>("deviceId"));
        // The returning forms log nothing on success, unlike the void forms with their start line.
        Assert.Empty(log.Entries);
        Assert.Equal(["release " + Bridge], _java.Journal.Where(line => line == "release " + Bridge));
    }

    [Fact]
    public void AThrowingStaticMethodGivesZeroAndLogsOnlyItsMessageAsInfoAfterReleasing()
    {
        _java.StaticMethod(Bridge, "boom", _ => throw new InvalidOperationException("java.lang.IllegalStateException: boom"));
        using var log = EngineConsole.BeginCapture();

        // The exception is swallowed and the caller gets default(int), which is 0.
        Assert.Equal(0, AndroidCall.CallStaticApiReturn<int>(Bridge, "boom"));

        Assert.Equal(["java.lang.IllegalStateException: boom"], log.Entries.Select(e => e.Text));
        Assert.Equal(LogLevel.Info, Assert.Single(log.Entries).Level);
        // Being last in the journal shows that the release happens even though the call threw.
        Assert.Equal("release " + Bridge, _java.Journal[^1]);
    }

    [Fact]
    public void AFailingActivityCallStillReleasesBothReferences()
    {
        // Scripting any method makes the player class and activity known, so "missing" fails at
        // the call itself, with both references already open.
        _java.ActivityMethod("known", _ => null);
        using var log = EngineConsole.BeginCapture();

        Assert.Null(AndroidCall.CallCurrAcitivtyApiReturn<string>("missing"));
        AndroidCall.CallCurrAcitivtyApi("missing");

        Assert.Equal(2, _java.Journal.Count(line => line == "release activity"));
        Assert.Equal(2, _java.Journal.Count(line => line == "release " + JavaBridge.PlayerClassName));
        // The returning form logs its failure only; the void form logs its start and then its
        // failure, giving three lines.
        Assert.Equal(["java.lang.NoSuchMethodError: missing", "android call start,name=missing", "java.lang.NoSuchMethodError: missing"], log.TextsAt(LogLevel.Info));
    }

    [Fact]
    public void WithoutAJavaBridgeEveryFormOnlyLogsTheFailure()
    {
        // Undoes the constructor's setup, leaving the default bridge, which reports itself
        // unavailable.
        JavaBridge.Reset();
        Assert.False(JavaBridge.Current.IsAvailable);
        using var log = EngineConsole.BeginCapture();

        AndroidCall.CallCurrAcitivtyApi("share");
        AndroidCall.CallStaticApi(Bridge, "ping");
        Assert.False(AndroidCall.CallStaticApiReturn<bool>(Bridge, "flag"));
        Assert.Null(AndroidCall.CallCurrAcitivtyApiReturn<string>("name"));

        Assert.All(log.Entries, e => Assert.Equal(LogLevel.Info, e.Level));
        // Two void forms log a start and a failure each, and two returning forms log a failure
        // each: 4 + 2 = 6.
        Assert.Equal(6, log.Entries.Count);
        Assert.Contains("Cannot open Java class 'com.example.Bridge': there is no Java bridge on this platform.", log.TextsAt(LogLevel.Info));
    }
}
