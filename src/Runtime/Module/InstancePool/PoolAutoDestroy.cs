using Tu.Engine.Scenes;
using Tu.Engine.Time;

namespace Tu.Module;

/// <summary>
/// Gives its object back to a pool, or destroys it when it has none, <see cref="Interal"/> seconds of scaled
/// time after the engine starts it and after each <see cref="PoolRelease"/>. A pooled instance that carries it
/// returns by itself that long after each get.
/// </summary>
public sealed class PoolAutoDestroy : SceneComponent
{
    private float _dt;
    private bool _isRun;
    private InstancePool? _pool;

    /// <summary>Seconds until the object goes back (or is destroyed).</summary>
    public float Interal = 1f;

    /// <summary>Starts the countdown again; remembers <paramref name="pool"/> when one is given.</summary>
    public void PoolRelease(InstancePool? pool = null)
    {
        _isRun = true;
        _dt = 0f;
        if (pool is not null)
        {
            _pool = pool;
        }
    }

    protected override void OnStart() => PoolRelease();

    protected override void OnUpdate()
    {
        if (!_isRun)
        {
            return;
        }

        _dt += FrameClock.DeltaTime;
        if (_dt < Interal)
        {
            return;
        }

        _isRun = false;
        if (_pool is not null && !_pool.IsDestroyed)
        {
            _pool.Set(Owner);
        }
        else
        {
            Owner.Destroy();
        }
    }
}
