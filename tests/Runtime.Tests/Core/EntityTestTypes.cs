/*
 * Supplies small entities and components whose only work is to record what the framework does to
 * them. Some write lines to a shared Journal, which exposes order across several objects, while
 * others count calls or keep the arguments they were awakened with. A Journal is assigned after
 * construction and may stay null, in which case nothing is written. The empty classes exist for
 * their place in the type hierarchy.
 */
namespace Tu.Framework.Tests.Core;

/// <summary>Records what happens to the test entities, in order.</summary>
internal sealed class Journal
{
    public List<string> Lines { get; } = [];

    public void Add(string line) => Lines.Add(line);
}

public class NamedEntity : Entity
{
    internal Journal? Journal { get; set; }

    internal string Name { get; set; } = "";

    public override void DestoryEntity()
    {
        // The check comes before the base call, which marks the entity disposed, so destroying it
        // a second time adds no line. Writing first also puts a parent's line ahead of those of
        // its children.
        if (!IsDisposed)
        {
            Journal?.Add("destroy " + Name);
        }

        base.DestoryEntity();
    }
}

public sealed class NamedComponent : Component
{
    internal Journal? Journal { get; set; }

    internal string Name { get; set; } = "";

    public override void DestoryEntity()
    {
        if (!IsDisposed)
        {
            Journal?.Add("destroy " + Name);
        }

        base.DestoryEntity();
    }
}

/// <summary>
/// Copies the id and parent as they stand during awake, so a test can tell whether both were set
/// before the call and not merely by the time AddChild returned.
/// </summary>
public sealed class AwakeProbe : Entity, IAwake
{
    public long IdAtAwake { get; private set; }

    public IEntity? ParentAtAwake { get; private set; }

    public int Awakes { get; private set; }

    public void EntityAwake()
    {
        Awakes++;
        IdAtAwake = Id;
        ParentAtAwake = Parent;
    }
}

public sealed class ArgsChild : Entity, IAwake<int>, IAwake<int, string>, IAwake<int, string, double>
{
    /// <summary>
    /// One list serves the three overloads, so its length and contents show which of them ran:
    /// awakening with 2 and "b" leaves exactly those two values.
    /// </summary>
    public List<object> Seen { get; } = [];

    public void EntityAwake(int a) => Seen.Add(a);

    public void EntityAwake(int a, string b) => Seen.AddRange([a, b]);

    public void EntityAwake(int a, string b, double c) => Seen.AddRange([a, b, c]);
}

public sealed class CountingComponent : Component, IAwake, IAwake<int, int, int, int>
{
    public int Awakes { get; private set; }

    /// <summary>
    /// Set only by the four-argument awake, so a value of 0 after adding with 1, 2, 3, 4 shows that
    /// those arguments were not used.
    /// </summary>
    public int Sum { get; private set; }

    public void EntityAwake() => Awakes++;

    public void EntityAwake(int a, int b, int c, int d)
    {
        Awakes++;
        Sum = a + b + c + d;
    }
}

public class BaseComponent : Component
{
}

public sealed class DerivedComponent : BaseComponent
{
}

public sealed class Ticker : Entity, IUpdate
{
    internal Journal? Journal { get; set; }

    internal string Name { get; set; } = "";

    internal bool Throw { get; set; }

    public void EntityUpdate()
    {
        // The name is written before the throw, so a failing update still leaves its trace in the
        // journal.
        Journal?.Add(Name);
        if (Throw)
        {
            throw new InvalidOperationException("update failed");
        }
    }
}

public sealed class PooledTicker : Entity, IUpdate
{
    /// <summary>
    /// Nothing here resets the count when the pool hands the entity out again, so updates from an
    /// earlier life would be included.
    /// </summary>
    public int Updates { get; private set; }

    public void EntityUpdate() => Updates++;
}

public sealed class SceneEntity : GEntity
{
}

public sealed class SceneUpdater : GEntity, IUpdate
{
    public int Updates { get; private set; }

    public void EntityUpdate() => Updates++;
}

public sealed class JournalSceneEntity : GEntity
{
    internal Journal? Journal { get; set; }

    internal string Name { get; set; } = "";

    public override void DestoryEntity()
    {
        if (!IsDisposed)
        {
            Journal?.Add("destroy " + Name);
        }

        base.DestoryEntity();
    }
}

public sealed class SceneComponentEntity : GComponent, IAwake
{
    public int Awakes { get; private set; }

    public void EntityAwake() => Awakes++;
}

public sealed class JournalSceneComponent : GComponent
{
    internal Journal? Journal { get; set; }

    internal string Name { get; set; } = "";

    public override void DestoryEntity()
    {
        if (!IsDisposed)
        {
            Journal?.Add("destroy " + Name);
        }

        base.DestoryEntity();
    }
}

/// <summary>
/// Deliberately outside the entity hierarchy, to be refused by Entity.Create.
/// </summary>
public sealed class NotAnEntity
{
}
