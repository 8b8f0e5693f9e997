using Tu.Engine.Core;
using Tu.Engine.Time;

namespace Tu.Framework.Tests.Support;

/// <summary>
/// A fresh headless engine and clean framework statics for every test; frames are stepped by hand.
/// Derived test classes belong to <see cref="ProcessStateCollection"/>.
/// </summary>
public abstract class EngineTestBase : IDisposable
{
    private readonly TimeProvider _previousClock = WallClock.Provider;

    protected EngineTestBase()
        : this(null)
    {
    }

    protected EngineTestBase(EngineHostOptions? options)
        : this(new HeadlessBackend(), options)
    {
    }

    /// <summary>A host over <paramref name="backend"/> (such as the real window), which the host disposes.</summary>
    protected EngineTestBase(IEngineBackend backend, EngineHostOptions? options)
    {
        ResetStatics();
        Host = new EngineHost(backend, options);
    }

    protected EngineHost Host { get; }

    public virtual void Dispose()
    {
        Host.Dispose();
        ResetStatics();
        WallClock.Provider = _previousClock;
        GC.SuppressFinalize(this);
    }

    protected void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
        }
    }

    private static void ResetStatics()
    {
        CoreStatics.ResetForTests();
    }
}
