/*
 * Setting the flip type stores it and asks for a mesh rebuild; ModifyMesh then reflects the vertex
 * positions in place according to the stored type.
 */
using Tu.Engine.UI;

namespace Tu;

/// <summary>Mirrors the mesh of the visual on its object about its rectangle's centre: across, up and down, or both.</summary>
public class ImageFlip : MeshEffect
{
    private FlipType _type;

    public enum FlipType
    {
        Nothing = 0,
        Horizontally = 1,
        Vertically = 2,
        Both = 3,
    }

    public FlipType flipType
    {
        get => _type;
        set
        {
            _type = value;
            // Comes after the store, so a rebuild reads the new type; assigning the same value
            // refreshes too.
            RefreshMesh();
        }
    }

    /// <summary>Rebuilds the visual's mesh.</summary>
    public void RefreshMesh() => RefreshVisual();

    public override void ModifyMesh(UiMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (_type == FlipType.Nothing)
        {
            return;
        }

        // Without a UiRect the centre falls back to zero, so vertices mirror about the origin.
        var centre = Owner.GetComponent<UiRect>()?.Center ?? default;
        var across = _type is FlipType.Horizontally or FlipType.Both;
        var upDown = _type is FlipType.Vertically or FlipType.Both;
        // By ref, so the final write to Position reaches the mesh's own vertex.
        foreach (ref var v in mesh.Vertices)
        {
            var p = v.Position;
            if (across)
            {
                // Keeps the distance to the centre but swaps the side: centre 10, X 4 gives 20 - 4
                // = 16.
                p.X = (2f * centre.X) - p.X;
            }

            if (upDown)
            {
                p.Y = (2f * centre.Y) - p.Y;
            }

            v.Position = p;
        }
    }
}
