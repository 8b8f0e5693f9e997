using Tu.Engine.Assets;
using Tu.Engine.Scenes;

namespace Tu;

/// <summary>A data asset listing the templates that fill a built-in default scene (<c>{"$asset": "templates_..."}</c>, or null).</summary>
public sealed class SceneCollection : DataAsset
{
    public List<Template?> Templates = [];
}
