namespace Tu.Engine.Platform;

/// <summary>A reference to a Java class; disposing releases it.</summary>
public interface IJavaClass : IDisposable
{
    /// <summary>Reads the static object field <paramref name="fieldName"/>; the caller disposes the result.</summary>
    IJavaObject GetStaticObject(string fieldName);

    /// <summary>Calls the static method <paramref name="methodName"/> with plain values or Java objects.</summary>
    void CallStatic(string methodName, params object?[] args);

    /// <summary>Calls the static method <paramref name="methodName"/> and converts its value to <typeparamref name="T"/>.</summary>
    T CallStatic<T>(string methodName, params object?[] args);
}
