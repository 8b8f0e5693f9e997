using Tu.Engine.Scenes;

namespace Tu;

/// <summary>
/// A scene-entity singleton found or created on demand and kept across scene loads. An instance placed in
/// a scene becomes <see cref="Ins"/> when the engine wakes it.
/// </summary>
public abstract class TuSystem<T> : GEntity
    where T : TuSystem<T>
{
    private static T? _ins;

    /// <summary>The live instance: found in the loaded scenes or created, and then kept across scene loads.</summary>
    public static T Ins
    {
        get
        {
            if (!EngineObjects.IsAlive(_ins))
            {
                _ins = SingletonHelper.FindOrCreateSingletonComponent<T>();
                _ins.Owner.AddComponent<KeepAcrossScenes>();
            }

            return _ins!;
        }
    }

    /// <summary>The live instance, or null when none was found or created yet; never creates one.</summary>
    internal static T? Existing => EngineObjects.IsAlive(_ins) ? _ins : null;

    protected override void Wake()
    {
        _ins = (T)this;
        base.Wake();
    }
}
