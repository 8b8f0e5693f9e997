namespace Tu.Engine.Scenes;

/// <summary>Marks a non-public instance field of a component as part of its template data.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class SerializedAttribute : Attribute
{
}
