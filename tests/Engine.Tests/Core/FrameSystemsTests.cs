/*
 * Pins down when frame systems run within a frame, what happens when one throws, and who owns
 * them. LoggingSystem, Probe and LoggingBackend write to one shared list, so the order of its
 * entries is the order of the frame: input, systems, update, late update, draw, present. Systems
 * run in the order they were added, and each point finishes for all of them before the frame moves
 * on.
 */
using Tu.Engine.Core;
using Tu.Engine.Diagnostics;
using Tu.Engine.Platform;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Engine.Tests.Support;

namespace Tu.Engine.Tests.Core;

[Collection(EngineCollection.Name)]
public sealed class FrameSystemsRunAtTheirPointsOfTheFrame
{
    [Fact]
    public void HooksRunAfterInputBeforeDrawAndAfterTheSceneDrew()
    {
        var log = new List<string>();
        using var host = new EngineHost(new LoggingBackend(log));
        host.Systems.Add(new LoggingSystem(log, "first"));
        host.Systems.Add(new LoggingSystem(log, "second"));
        new SceneObject("probe").AddComponent<Probe>().Log = log;
        host.Step();
        // Drops the entries of the first frame, so the comparison covers exactly one later frame.
        log.Clear();
        host.Step();
        Assert.Equal(
            ["input", "first:after-input", "second:after-input", "update", "late", "first:before-draw", "second:before-draw", "render", "first:after-scene", "second:after-scene", "present"],
            log);
    }

    [Fact]
    public void AThrowingSystemIsLoggedAndTheFrameGoesOn()
    {
        var log = new List<string>();
        using var capture = EngineConsole.BeginCapture();
        using var host = new EngineHost(new LoggingBackend(log));
        // The throwing system is added ahead of the good one, so "good" entries prove that the
        // rest of the list still runs after a failure.
        host.Systems.Add(new LoggingSystem(log, "bad") { Throw = true });
        host.Systems.Add(new LoggingSystem(log, "good"));
        host.Step();
        Assert.Contains("good:after-scene", log);
        Assert.Contains("present", log);
        // One frame calls three hooks and each throws once, so three exceptions are logged: a
        // failure at one point does not stop the system being called at the next.
        Assert.Equal(3, capture.TextsAt(LogLevel.Exception).Count(t => t.Contains("broken system", StringComparison.Ordinal)));
    }

    [Fact]
    public void GetOrAddMakesOneSystemPerHostAndTheHostDisposesIt()
    {
        // Declared outside the using block so that Disposed can be read after the host has ended.
        LoggingSystem? made = null;
        using (var host = new EngineHost(new HeadlessBackend()))
        {
            made = host.Systems.GetOrAdd(host, h => new LoggingSystem([], "made"));
            // The second factory would build a system named "other"; getting the same instance
            // back shows the lookup goes by type and the factory is passed over. Adding that
            // instance again by hand is refused.
            Assert.Same(made, host.Systems.GetOrAdd(host, h => new LoggingSystem([], "other")));
            Assert.Same(made, host.Systems.Find<LoggingSystem>());
            Assert.Throws<ArgumentException>(() => host.Systems.Add(made));
        }
        Assert.True(made.Disposed);
    }

    private sealed class LoggingSystem(List<string> log, string name) : IFrameSystem, IDisposable
    {
        public bool Throw { get; init; }

        public bool Disposed { get; private set; }

        public void AfterInput() => Record("after-input");

        public void BeforeDraw() => Record("before-draw");

        public void AfterSceneDraw(RenderContext context) => Record("after-scene");

        public void Dispose() => Disposed = true;

        /// <summary>
        /// Throws before it logs, so a system with Throw set leaves no entry in the list.
        /// </summary>
        private void Record(string point)
        {
            if (Throw)
            {
                throw new InvalidOperationException("broken system");
            }

            log.Add(name + ":" + point);
        }
    }

    private sealed class Probe : SceneComponent, IRenderable
    {
        public List<string>? Log { get; set; }

        public void Render(RenderContext context) => Log?.Add("render");

        protected override void OnUpdate() => Log?.Add("update");

        protected override void OnLateUpdate() => Log?.Add("late");
    }

    /// <summary>
    /// Marks the two ends of a frame: PollInput writes the first entry and Present the last.
    /// </summary>
    private sealed class LoggingBackend(List<string> log) : IEngineBackend
    {
        public bool CloseRequested => false;

        public void PollInput(Input input, Screen screen) => log.Add("input");

        public void Present(DrawList list) => log.Add("present");

        public void SaveScreenshot(string path) => throw new NotSupportedException();

        public void Dispose()
        {
        }
    }
}
