namespace Tu.Engine.Scenes;

/// <summary>
/// On a non-public instance field of a component (or of an inline class): part of its template data. On a class:
/// its values are written inline in templates even when its parameterless constructor is not public.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Class, Inherited = true)]
public sealed class SerializedAttribute : Attribute
{
}
