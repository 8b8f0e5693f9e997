using Tu.Engine.Core;
using Tu.Engine.Platform;

namespace Tu.Framework.Tests.Support;

/// <summary>A headless engine host with a data folder of its own, deleted afterwards; optionally posing as another platform.</summary>
internal sealed class EngineRig : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tu-rig-").FullName;

    public EngineRig(RuntimePlatform? platform = null)
    {
        Backend = new HeadlessBackend();
        Host = new EngineHost(Backend, new EngineHostOptions { DataDirectory = _folder, Platform = platform });
    }

    public HeadlessBackend Backend { get; }

    public EngineHost Host { get; }

    public InputSimulator Input => Backend.Simulator;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
