using System.Numerics;
using Tu.Engine.Animation;
using Tu.Engine.Diagnostics;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;

namespace Tu.Engine.UI;

/// <summary>
/// Base of everything a surface draws. A visual builds its mesh in its rectangle's local space when marked dirty
/// (<see cref="BuildMesh"/>, then every enabled <see cref="IMeshEffect"/> on its object in component order) and keeps
/// it; each frame the surface moves the mesh to the screen, multiplies its colours by <see cref="StateTint"/> and the
/// opacity of the groups above, and hands it to the material. Triangles are drawn whatever their winding.
/// A visual with <see cref="HitTarget"/> set catches the pointer inside its rectangle. Clips drive its colour.
/// </summary>
public abstract class UiVisual : SceneComponent, IClipColorTarget
{
    private readonly UiMesh _mesh = new();
    private bool _meshDirty = true;
    private Color32 _color = Color32.White;
    private UiRect? _rect;
    private bool _hitTarget = true;

    /// <summary>The visual's own colour, baked into its mesh.</summary>
    public Color32 Color
    {
        get => _color;
        set
        {
            if (_color == value)
            {
                return;
            }

            _color = value;
            MarkMeshDirty();
        }
    }

    /// <summary>A colour multiplied in at draw time without rebuilding the mesh; controls show their state with it.</summary>
    public Color32 StateTint { get; set; } = Color32.White;

    /// <summary>The material drawn with; null means <see cref="UiMaterial.Default"/>.</summary>
    public UiMaterial? Material { get; set; }

    public UiMaterial EffectiveMaterial => Material ?? UiMaterial.Default;

    /// <summary>Whether the pointer stops at this visual.</summary>
    public bool HitTarget
    {
        get => _hitTarget;
        set => SetSceneSetting(ref _hitTarget, value);
    }

    /// <summary>The rectangle on the same object; one is added with the visual when the object has none.</summary>
    public UiRect Rect => _rect ?? throw NotAdded();

    /// <summary>The texture of triangles the mesh does not assign one.</summary>
    public virtual Texture MainTexture => Texture.White;

    public bool IsMeshDirty => _meshDirty;

    /// <summary>The triangles as last drawn, kept by the drawer.</summary>
    internal ScreenMesh ScreenMesh { get; } = new();

    /// <summary>The mesh as it will be drawn, rebuilt first if dirty.</summary>
    public UiMesh Mesh
    {
        get
        {
            if (_meshDirty)
            {
                Rebuild();
            }

            return _mesh;
        }
    }

    /// <summary>Asks for the mesh to be rebuilt before it is next drawn or read.</summary>
    public virtual void MarkMeshDirty() => _meshDirty = true;

    /// <summary>Asks the layout above to be rebuilt (the sizes this visual reports changed).</summary>
    public void MarkLayoutDirty()
    {
        if (!IsDestroyed)
        {
            LayoutPass.MarkDirty(Rect);
        }
    }

    /// <summary>Whether <paramref name="screen"/> hits this visual: inside its rectangle. Overridable for other shapes.</summary>
    public virtual bool Contains(Vector2 screen, in UiProjection projection) => Rect.ContainsScreenPoint(screen, projection);

    public void WriteClipColor(Vector4 rgba, int componentMask)
    {
        var c = _color;
        Color = new Color32(
            (componentMask & 1) != 0 ? ToByte(rgba.X) : c.R,
            (componentMask & 2) != 0 ? ToByte(rgba.Y) : c.G,
            (componentMask & 4) != 0 ? ToByte(rgba.Z) : c.B,
            (componentMask & 8) != 0 ? ToByte(rgba.W) : c.A);
    }

    public void WriteClipAlpha(float alpha) => Color = _color with { A = ToByte(alpha) };

    /// <summary>Builds the mesh; the default is one quad over the rectangle in <see cref="Color"/>.</summary>
    protected virtual void BuildMesh(UiMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var box = Rect.Box;
        mesh.AddRect(box.Position, box.Position + box.Size, Vector2.Zero, Vector2.One, _color);
    }

    /// <summary>Called when the rectangle's size or pivot changed; rebuilds the mesh by default.</summary>
    protected internal virtual void RectChanged() => MarkMeshDirty();

    internal override void BindSiblings() => _rect ??= UiRect.Of(Owner);

    protected override void OnEnable()
    {
        MarkMeshDirty();
        MarkLayoutDirty();
    }

    protected override void OnDisable() => MarkLayoutDirty();

    private static byte ToByte(float unit) => float.IsNaN(unit) ? (byte)0 : (byte)MathF.Round(Math.Clamp(unit, 0f, 1f) * 255f);

    private void Rebuild()
    {
        _meshDirty = false;
        _mesh.Clear();
        try
        {
            BuildMesh(_mesh);
            var obj = Owner;
            for (var i = 0; i < obj.ComponentCount; i++)
            {
                var component = obj.ComponentAt(i);
                if (component is IMeshEffect effect && component.IsActiveAndEnabled)
                {
                    effect.ModifyMesh(_mesh);
                }
            }
        }
        catch (Exception e)
        {
            _mesh.Clear();
            EngineConsole.Exception(e);
        }
    }
}
