namespace Tu.Engine.Platform;

/// <summary>
/// The way into the Java side of an Android player. Class and object references it hands out hold Java
/// references and must be disposed. Failures (unknown class, field or method, a wrong signature, a Java
/// exception, no bridge on this platform) are thrown as exceptions.
/// </summary>
public interface IJavaBridge
{
    /// <summary>Whether Java can be reached on this platform.</summary>
    bool IsAvailable { get; }

    /// <summary>Opens the Java class with the fully qualified name <paramref name="className"/>.</summary>
    IJavaClass OpenClass(string className);
}
