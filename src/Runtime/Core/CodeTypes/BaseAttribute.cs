namespace Tu;

/// <summary>
/// The base of every attribute the code-type registry indexes: a non-abstract type carrying one is
/// listed under the attribute's class by <see cref="CodeTypesSingleton.GetTypes(Type)"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public abstract class BaseAttribute : Attribute
{
}
