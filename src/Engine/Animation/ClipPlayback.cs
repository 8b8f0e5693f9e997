using Tu.Engine.Scenes;
using Tu.Engine.Time;

namespace Tu.Engine.Animation;

/// <summary>
/// A component that plays clips on its object and descendants on scaled game time.
/// <para>Lifecycle: <see cref="Player"/> exists from first use (before wake too); from its start on, every update
/// advances the playing clip by the frame's delta and writes its pose.</para>
/// </summary>
public sealed class ClipPlayback : SceneComponent
{
    private ClipPlayer? _player;

    public ClipPlayer Player => _player ??= new ClipPlayer(new SceneClipTarget(Owner));

    protected override void OnUpdate() => _player?.Advance(FrameClock.DeltaTime);
}
