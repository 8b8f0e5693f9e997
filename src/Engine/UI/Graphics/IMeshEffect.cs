namespace Tu.Engine.UI;

/// <summary>
/// A component that changes the mesh of the visual on its object after the visual built it: effects run in component
/// order, each reading and writing the vertex stream in place. The mesh is rebuilt only when the visual is marked
/// dirty, so an effect whose settings change calls <see cref="UiVisual.MarkMeshDirty"/>.
/// </summary>
public interface IMeshEffect
{
    void ModifyMesh(UiMesh mesh);
}
