using Tu.Engine.Core;

namespace Tu.Engine.Tests.Support;

/// <summary>A fresh headless host per test, with a data folder of its own that is deleted afterwards.</summary>
public sealed class TestHost : IDisposable
{
    public TestHost(EngineHostOptions? options = null)
    {
        Backend = new HeadlessBackend();
        Host = new EngineHost(Backend, options);
    }

    public HeadlessBackend Backend { get; }

    public EngineHost Host { get; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
        }
    }

    public void Dispose() => Host.Dispose();
}
