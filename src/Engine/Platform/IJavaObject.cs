namespace Tu.Engine.Platform;

/// <summary>A reference to a Java object; disposing releases it.</summary>
public interface IJavaObject : IDisposable
{
    /// <summary>Calls the method <paramref name="methodName"/> with plain values or Java objects.</summary>
    void Call(string methodName, params object?[] args);

    /// <summary>Calls the method <paramref name="methodName"/> and converts its value to <typeparamref name="T"/>.</summary>
    T Call<T>(string methodName, params object?[] args);
}
