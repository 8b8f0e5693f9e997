using Tu.Engine.Scenes;

namespace Tu;

/// <summary>When woken, marks its scene object's tree to survive scene loads and unloads.</summary>
public sealed class KeepAcrossScenes : SceneComponent
{
    protected override void OnWake() => SceneManager.KeepAcrossLoads(Owner);
}
