using System.Numerics;
using Tu.Engine.Scenes;
using Tu.Engine.UI;

namespace Tu;

/// <summary>
/// Clips the particle material on its object to a scroll view's mask: the mask's world corners go to the material
/// floats "_MinX", "_MinY" (lower left) and "_MaxX", "_MaxY" (upper right), at start and on every scroll.
/// </summary>
public class MaskShader : SceneComponent
{
    private readonly Vector3[] _corners = new Vector3[4];
    private readonly Action<Vector2> _onScroll;

    public MaskShader() => _onScroll = _ => Clip();

    /// <summary>The material of the particle emitter on this object, taken at start.</summary>
    public UiMaterial? material { get; set; }

    public UiRect? mask { get; set; }

    public ScrollPane? scroll { get; set; }

    protected override void OnStart()
    {
        material = Owner.GetComponent<ParticleEmitter>()?.Material;
        Clip();
        scroll?.Changed.Add(_onScroll);
    }

    protected override void OnDestroy() => scroll?.Changed.Remove(_onScroll);

    private void Clip()
    {
        if (material is null || mask is null)
        {
            return;
        }

        mask.GetWorldCorners(_corners);
        material.SetFloat("_MinX", _corners[0].X);
        material.SetFloat("_MinY", _corners[0].Y);
        material.SetFloat("_MaxX", _corners[2].X);
        material.SetFloat("_MaxY", _corners[2].Y);
    }
}
