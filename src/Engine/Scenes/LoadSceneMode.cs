namespace Tu.Engine.Scenes;

/// <summary>How a scene load treats the scenes already loaded.</summary>
public enum LoadSceneMode
{
    /// <summary>Unloads every other scene; the new scene becomes active.</summary>
    Single,

    /// <summary>Keeps the loaded scenes and the active one.</summary>
    Additive,
}
