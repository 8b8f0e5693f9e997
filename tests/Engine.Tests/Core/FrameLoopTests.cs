/*
 * Tests the frame loop of `EngineHost`: phase order, clock, quitting, thread ownership and what
 * reaches the draw list. Small components and systems record what happens to them, while a test
 * creates a host, builds a scene and calls `Step` or `Run`. The host, clock and scenes are reached
 * through statics, so a test must dispose its host before another can start.
 */
using System.Collections;
using Tu.Engine.Core;
using Tu.Engine.Platform;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Engine.Tests.Support;
using Tu.Engine.Time;

namespace Tu.Engine.Tests.Core;

[Collection(EngineCollection.Name)]
public sealed class FrameLoopTests
{
    [Fact]
    public void OneFrameRunsEveryPhaseInTheDocumentedOrder()
    {
        var log = new List<string>();
        using var host = new EngineHost(new RecordingBackend(log));
        // Added ahead of the recording system, so the expected log also shows that an exception
        // from one system does not keep the next from being called.
        host.Systems.Add(new FailingSystem());
        host.Systems.Add(new RecordingSystem(log));
        var obj = new SceneObject("a");
        var probe = obj.AddComponent<PhaseProbe>();
        probe.Log = log;
        // This first frame runs with the probe unarmed, and its entries are cleared, so the log
        // holds exactly one frame.
        host.Step();
        log.Clear();

        probe.Arm(new SceneObject("doomed").AddComponent<DestroyProbe>());
        host.Step();

        // `drain` and `destroy` are both requested during `update` but appear later: the posted
        // callback waits for the drain, and the destruction waits until after `late`.
        Assert.Equal(
            ["input", "systems after input", "update", "routine", "systems after update", "drain", "late", "destroy", "systems before draw", "render", "systems after scene draw", "present"],
            log);
    }

    /// <summary>
    /// With a fixed step of 0.5, the first frame brings both times to 0.5. At scale 0.5 the second
    /// adds 0.25 to the scaled time and 0.5 to the unscaled, giving 0.75 and 1.0.
    /// </summary>
    [Fact]
    public void TheFixedStepDrivesTheFrameClockAndTimeScaleScalesOnlyScaledTime()
    {
        using var host = new EngineHost(new HeadlessBackend(), new EngineHostOptions { FixedDeltaTime = 0.5 });
        Assert.Equal(0, FrameClock.FrameCount);
        host.Step();
        Assert.Equal(1, FrameClock.FrameCount);
        Assert.Equal(0.5f, FrameClock.DeltaTime);
        Assert.Equal(0.5f, FrameClock.Time);

        FrameClock.TimeScale = 0.5f;
        host.Step();
        Assert.Equal(0.25f, FrameClock.DeltaTime);
        Assert.Equal(0.5f, FrameClock.UnscaledDeltaTime);
        Assert.Equal(0.75f, FrameClock.Time);
        Assert.Equal(1.0f, FrameClock.UnscaledTime);
        Assert.Throws<ArgumentOutOfRangeException>(() => FrameClock.TimeScale = -1);
    }

    [Fact]
    public void ANewHostStartsTheClockAndTheScenesAfresh()
    {
        // The block disposes the first host before the second is made, as two cannot run together.
        // The object is left undestroyed and the scale at 3, to show that neither carries over.
        using (var first = new EngineHost(new HeadlessBackend()))
        {
            FrameClock.TimeScale = 3;
            new SceneObject("left-over");
            first.Step();
        }
        using var second = new EngineHost(new HeadlessBackend());
        Assert.Equal(0, FrameClock.FrameCount);
        Assert.Equal(1f, FrameClock.TimeScale);
        Assert.Null(SceneManager.FindByName("left-over"));
    }

    [Fact]
    public void OnlyOneHostRunsAtATimeAndWithoutOneTheStaticsSaySo()
    {
        // Holds only if the tests run before this one disposed their hosts.
        Assert.False(EngineHost.HasCurrent);
        var error = Assert.Throws<InvalidOperationException>(() => new SceneObject("x"));
        Assert.Contains("No EngineHost is running", error.Message);
        using var host = new EngineHost(new HeadlessBackend());
        Assert.Same(host, EngineHost.Current);
        Assert.Throws<InvalidOperationException>(() => new EngineHost(new HeadlessBackend()));
    }

    [Fact]
    public void RunStopsAtTheFrameLimitOrWhenTheWindowIsClosed()
    {
        var backend = new HeadlessBackend();
        using var host = new EngineHost(backend);
        Assert.Equal(5, host.Run(5));
        Assert.False(host.HasQuit);

        var quitter = new SceneObject("q").AddComponent<CloseAfter>();
        quitter.Backend = backend;
        // The counter reaches zero in the third frame's update. The host acts on the close request
        // in the next frame, which still counts, so `Run` returns 4.
        quitter.Frames = 3;
        var ran = host.Run();
        Assert.True(host.HasQuit);
        Assert.Equal(4, ran);
        host.Step();
        // The total is 5 + 4 = 9. The `Step` after quitting adds nothing.
        Assert.Equal(9, FrameClock.FrameCount);
    }

    /// <summary>
    /// `Quit` is called during update, yet the late update and the present of that frame still
    /// happen.
    /// </summary>
    [Fact]
    public void QuitInsideAFrameFinishesTheFrameFirst()
    {
        var backend = new HeadlessBackend();
        using var host = new EngineHost(backend);
        var quitter = new SceneObject("q").AddComponent<QuitOnUpdate>();
        host.Step();
        Assert.True(host.HasQuit);
        Assert.True(quitter.LateUpdated);
        Assert.Equal(1, backend.PresentCount);
    }

    [Fact]
    public void TheHostMustBeDrivenFromItsOwnThread()
    {
        using var host = new EngineHost(new HeadlessBackend());
        var error = OnWorker.Catch(host.Step);
        Assert.IsType<InvalidOperationException>(error);
    }

    [Fact]
    public void TheDrawListHoldsWhatEnabledRenderablesOfActiveObjectsDrewInPreOrder()
    {
        var backend = new HeadlessBackend();
        using var host = new EngineHost(backend);
        var root = new SceneObject("root");
        root.AddComponent<Quad>().Shade = 1;
        var child = new SceneObject("child");
        child.SetParent(root);
        child.AddComponent<Quad>().Shade = 2;
        var off = new SceneObject("off");
        off.AddComponent<Quad>().Shade = 3;
        off.SetActive(false);
        var disabled = new SceneObject("disabled").AddComponent<Quad>();
        disabled.Shade = 4;
        disabled.Enabled = false;

        host.Step();

        // The red channel tells which object drew a vertex. Each quad gives 6, the parent's come
        // before the child's, and shades 3 and 4 must be missing.
        var shades = new List<byte>();
        foreach (var vertex in backend.LastDrawList.Vertices)
        {
            shades.Add(vertex.Color.R);
        }

        Assert.Equal([1, 1, 1, 1, 1, 1, 2, 2, 2, 2, 2, 2], shades);
    }

    private sealed class RecordingBackend(List<string> log) : IEngineBackend
    {
        public bool CloseRequested => false;

        public void PollInput(Input input, Screen screen) => log.Add("input");

        public void Present(DrawList list) => log.Add("present");

        public void SaveScreenshot(string path)
        {
        }

        public void Dispose()
        {
        }
    }

    /// <summary>
    /// Logs nothing until `Arm` is called, so the same component can sit through the warm-up frame.
    /// </summary>
    private sealed class PhaseProbe : SceneComponent, IRenderable
    {
        private bool _armed;
        private DestroyProbe? _doomed;

        public List<string>? Log { get; set; }

        /// <summary>
        /// `Log` must be set beforehand, because it is handed on to the doomed probe here.
        /// </summary>
        public void Arm(DestroyProbe doomed)
        {
            _doomed = doomed;
            doomed.Log = Log;
            _armed = true;
            StartRoutine(Routine());
        }

        public void Render(RenderContext context)
        {
            if (_armed)
            {
                Log!.Add("render");
            }
        }

        protected override void OnUpdate()
        {
            if (!_armed)
            {
                return;
            }

            Log!.Add("update");
            // Posts to the context that is current during the frame, and the callback runs when
            // the host drains it.
            SynchronizationContext.Current!.Post(_ => Log.Add("drain"), null);
            _doomed!.Owner.Destroy();
        }

        protected override void OnLateUpdate()
        {
            if (_armed)
            {
                Log!.Add("late");
            }
        }

        private IEnumerator Routine()
        {
            // The entry comes after the yield, so it marks the routine being resumed within the
            // frame, not its start in `Arm`.
            yield return null;
            Log!.Add("routine");
        }
    }

    private sealed class DestroyProbe : SceneComponent
    {
        public List<string>? Log { get; set; }

        /// <summary>
        /// Without a log the destruction goes unrecorded and does not fail.
        /// </summary>
        protected override void OnDestroy() => Log?.Add("destroy");
    }

    private sealed class CloseAfter : SceneComponent
    {
        public HeadlessBackend? Backend { get; set; }

        public int Frames { get; set; }

        protected override void OnUpdate()
        {
            // Counts down before comparing, so a value of 3 fires on the third update. `Frames`
            // must be set to at least 1 before the first frame.
            if (--Frames == 0)
            {
                Backend!.CloseRequested = true;
            }
        }
    }

    private sealed class QuitOnUpdate : SceneComponent
    {
        public bool LateUpdated { get; private set; }

        protected override void OnUpdate() => EngineHost.Current.Quit();

        protected override void OnLateUpdate() => LateUpdated = true;
    }

    private sealed class Quad : SceneComponent, IRenderable
    {
        /// <summary>
        /// Becomes the red channel of the quad's vertices, which is how the test recognises the
        /// drawer.
        /// </summary>
        public byte Shade { get; set; }

        public void Render(RenderContext context)
        {
            var color = new Color32(Shade, 0, 0, 255);
            var v = new Vertex(default, default, color);
            context.DrawList.AddQuad(Texture.White, v, v, v, v);
        }
    }
}

internal sealed class RecordingSystem(List<string> log) : IFrameSystem
{
    public void AfterInput() => log.Add("systems after input");

    public void AfterUpdate() => log.Add("systems after update");

    public void BeforeDraw() => log.Add("systems before draw");

    public void AfterSceneDraw(RenderContext context) => log.Add("systems after scene draw");
}

/// <summary>
/// Throws in two of the phases that `RecordingSystem` logs. The draw phases are not implemented
/// here, so the interface's own default bodies apply to them.
/// </summary>
internal sealed class FailingSystem : IFrameSystem
{
    public void AfterInput() => throw new InvalidOperationException("a failing system");

    public void AfterUpdate() => throw new InvalidOperationException("a failing system");
}
