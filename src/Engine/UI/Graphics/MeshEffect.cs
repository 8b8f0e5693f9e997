using Tu.Engine.Scenes;

namespace Tu.Engine.UI;

/// <summary>Base for mesh effects: marks the visual on its object dirty when the effect is switched on or off.</summary>
public abstract class MeshEffect : SceneComponent, IMeshEffect
{
    public abstract void ModifyMesh(UiMesh mesh);

    /// <summary>Asks for the visual's mesh to be rebuilt (call after a setting changed).</summary>
    protected void RefreshVisual() => Owner.GetComponent<UiVisual>()?.MarkMeshDirty();

    protected override void OnEnable() => RefreshVisual();

    protected override void OnDisable() => RefreshVisual();
}
