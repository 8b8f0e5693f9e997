namespace Tu;

/// <summary>Called once right after the entity has been created, given its id and attached to its owner.</summary>
public interface IAwake
{
    void EntityAwake();
}

/// <summary>The one-argument form of <see cref="IAwake"/>.</summary>
public interface IAwake<A>
{
    void EntityAwake(A a);
}

/// <summary>The two-argument form of <see cref="IAwake"/>.</summary>
public interface IAwake<A, B>
{
    void EntityAwake(A a, B b);
}

/// <summary>The three-argument form of <see cref="IAwake"/>.</summary>
public interface IAwake<A, B, C>
{
    void EntityAwake(A a, B b, C c);
}

/// <summary>The four-argument form of <see cref="IAwake"/>.</summary>
public interface IAwake<A, B, C, D>
{
    void EntityAwake(A a, B b, C c, D d);
}
