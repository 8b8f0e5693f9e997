namespace Tu.Engine.Scenes;

/// <summary>Keeps a public field or settable property of a component out of its template data.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class NotSerializedAttribute : Attribute
{
}
