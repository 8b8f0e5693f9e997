using Tu.Engine.Core;
using Tu.Engine.Scenes;
using Tu.Engine.UI;

namespace Tu;

/// <summary>
/// Copies the size adjust of one reference rectangle, shared by every instance of the host (by default the first
/// child of the first instance's root), at start and, while <see cref="alwaysUpdate"/>, every frame.
/// </summary>
public sealed class UIImageFit : SceneComponent
{
    private UiRect? _own;

    /// <summary>The shared reference rectangle of the current host.</summary>
    public static UiRect? rect
    {
        get => EngineHost.Current.Systems.Find<Shared>()?.Reference;
        set => Shared.For(EngineHost.Current).Reference = value;
    }

    /// <summary>Whether every instance copies the reference every frame (it does unless a game turns it off).</summary>
    public static bool alwaysUpdate
    {
        get => EngineHost.Current.Systems.Find<Shared>()?.AlwaysUpdate ?? true;
        set => Shared.For(EngineHost.Current).AlwaysUpdate = value;
    }

    protected override void OnStart()
    {
        _own = Owner.GetComponent<UiRect>();
        var shared = Shared.For(EngineHost.Current);
        if (shared.Reference is null || shared.Reference.IsDestroyed)
        {
            var root = Owner.Root;
            shared.Reference = root.ChildCount > 0 ? root.GetChild(0).GetComponent<UiRect>() : null;
        }

        Copy(shared);
    }

    protected override void OnUpdate()
    {
        var shared = Shared.For(EngineHost.Current);
        if (shared.AlwaysUpdate)
        {
            Copy(shared);
        }
    }

    private void Copy(Shared shared)
    {
        if (_own is not null && shared.Reference is { IsDestroyed: false } reference)
        {
            _own.SizeAdjust = reference.SizeAdjust;
        }
    }

    // Per-host state: every instance of one host shares it.
    private sealed class Shared : IFrameSystem
    {
        public UiRect? Reference { get; set; }

        public bool AlwaysUpdate { get; set; } = true;

        public static Shared For(EngineHost host) => host.Systems.GetOrAdd(host, static _ => new Shared());
    }
}
