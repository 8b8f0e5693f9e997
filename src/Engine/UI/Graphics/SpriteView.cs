/*
 * Turns a sprite and its display settings into mesh triangles and reports sizes taken from the
 * sprite's pixels. A setter that changes a value stores it and marks the mesh dirty; BuildMesh
 * later reads the stored fields and hands over to the builder for the current draw mode. Whole and
 * filled sprites first pass through Fitted, which may shrink the box to the sprite's proportions.
 * Local y points up while texture v points down, so the builders pair the bottom edge of the box
 * with uvMax.Y and the top edge with uvMin.Y.
 */
using System.Numerics;
using Tu.Engine.Rendering;

namespace Tu.Engine.UI;

/// <summary>
/// Shows a sprite over its rectangle (a plain quad in <see cref="UiVisual.Color"/> without one) in one of the
/// <see cref="SpriteDrawMode"/>s. Sprite pixels are UI units: a nine-slice border of 10 pixels stays 10 units wide
/// (scaled down together when the rectangle is smaller than both borders). Reports the sprite's size to layouts.
/// </summary>
public class SpriteView : UiVisual, ILayoutSizes
{
    /// <summary>
    /// Tile count above which BuildRepeat enlarges its tiles, to hold down the number of quads.
    /// </summary>
    private const int MaxTiles = 4096;

    private Sprite? _sprite;
    private SpriteDrawMode _drawMode;
    private FillDirection _fillDirection;
    private int _fillOrigin;
    private float _fillAmount = 1f;
    private bool _fillClockwise = true;
    private bool _keepAspect;
    private bool _fillCenter = true;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (ReferenceEquals(_sprite, value))
            {
                return;
            }

            _sprite = value;
            MarkMeshDirty();
            // Minimum and preferred sizes are read from the sprite, so a new one can move the
            // layout as well as the mesh.
            MarkLayoutDirty();
        }
    }

    public SpriteDrawMode DrawMode
    {
        get => _drawMode;
        set => Set(ref _drawMode, value);
    }

    public FillDirection FillDirection
    {
        get => _fillDirection;
        set => Set(ref _fillDirection, value);
    }

    /// <summary>The edge or, for a radial fill, the side the fill starts from (see <see cref="UI.FillDirection"/>).</summary>
    public int FillOrigin
    {
        get => _fillOrigin;
        set
        {
            // Radial fills use all four values. Horizontal and vertical fills only compare with 1,
            // so 0, 2 and 3 act alike there.
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 3);
            Set(ref _fillOrigin, value);
        }
    }

    /// <summary>How much of the sprite a filled view shows, 0..1; values outside are clamped.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        // Math.Clamp passes NaN through, and NaN would also slip past both range checks in
        // BuildFill, so it is turned into 0, which draws nothing.
        set => Set(ref _fillAmount, float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Whether a radial fill sweeps clockwise.</summary>
    public bool FillClockwise
    {
        get => _fillClockwise;
        set => Set(ref _fillClockwise, value);
    }

    /// <summary>Whether whole and filled sprites keep their width-to-height ratio inside the rectangle (placed by the pivot).</summary>
    public bool KeepAspect
    {
        get => _keepAspect;
        set => Set(ref _keepAspect, value);
    }

    /// <summary>Whether a nine-slice view draws its centre.</summary>
    public bool FillCenter
    {
        get => _fillCenter;
        set => Set(ref _fillCenter, value);
    }

    public override Texture MainTexture => _sprite?.Texture ?? Texture.White;

    public int LayoutPriority => 0;

    /// <summary>Sizes the rectangle to the sprite's pixel size (keeping the anchors).</summary>
    public void SetNativeSize()
    {
        if (_sprite is null)
        {
            return;
        }

        Rect.SetSize(LayoutAxis.X, _sprite.Rect.Width);
        Rect.SetSize(LayoutAxis.Y, _sprite.Rect.Height);
    }

    /// <summary>
    /// Nothing to prepare: the size getters read the sprite directly.
    /// </summary>
    public void Measure(LayoutAxis axis)
    {
    }

    /// <summary>
    /// For sliced and repeated sprites this is the sum of the two borders along the axis, so
    /// borders of 10 and 10 give 20. For a nine-slice that is the size below which BuildNineSlice
    /// starts shrinking the borders.
    /// </summary>
    public float GetMinSize(LayoutAxis axis)
    {
        if (_sprite is null || _drawMode is not (SpriteDrawMode.NineSlice or SpriteDrawMode.Repeat))
        {
            return 0f;
        }

        var b = _sprite.Border;
        return axis == LayoutAxis.X ? b.X + b.Z : b.Y + b.W;
    }

    public float GetPreferredSize(LayoutAxis axis) =>
        _sprite is null ? 0f : axis == LayoutAxis.X ? _sprite.Rect.Width : _sprite.Rect.Height;

    public float GetFlexibleSize(LayoutAxis axis) => -1f;

    protected override void BuildMesh(UiMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var box = Rect.Box;
        var (uvMin, uvMax) = _sprite?.GetUvBounds() ?? (Vector2.Zero, Vector2.One);
        switch (_drawMode)
        {
            case SpriteDrawMode.NineSlice when _sprite is not null && _sprite.Border != Vector4.Zero:
                BuildNineSlice(mesh, box, uvMin, uvMax);
                break;
            case SpriteDrawMode.Repeat when _sprite is not null:
                BuildRepeat(mesh, box, uvMin, uvMax);
                break;
            case SpriteDrawMode.Fill:
                BuildFill(mesh, Fitted(box), uvMin, uvMax);
                break;
            // Also taken by a nine-slice without a sprite or border and by a repeat without a
            // sprite. These cover the full box, since only whole and filled views honour
            // KeepAspect.
            default:
                var drawn = _drawMode == SpriteDrawMode.Whole ? Fitted(box) : box;
                mesh.AddRect(drawn.Position, drawn.Position + drawn.Size, uvMin, uvMax, Color);
                break;
        }
    }

    /// <summary>
    /// Compares before writing, so assigning the current value again does not cause a mesh rebuild.
    /// </summary>
    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        MarkMeshDirty();
    }

    private Rect Fitted(Rect box)
    {
        // An empty box is returned as it is, which also keeps the height out of the division below
        // when it is zero.
        if (!_keepAspect || _sprite is null || box.Width <= 0 || box.Height <= 0)
        {
            return box;
        }

        var spriteAspect = _sprite.Rect.Width / _sprite.Rect.Height;
        var boxAspect = box.Width / box.Height;
        var pivot = Rect.Pivot;
        // The sprite is relatively wider than the box, so the width is the limit. A 200x100 sprite
        // in a 100x100 box becomes 100x50, and the 50 units left over are split by the pivot: at
        // pivot.Y 0.5 it sits 25 units up.
        if (spriteAspect > boxAspect)
        {
            var height = box.Width / spriteAspect;
            return new Rect(box.X, box.Y + ((box.Height - height) * pivot.Y), box.Width, height);
        }
        var width = box.Height * spriteAspect;
        return new Rect(box.X + ((box.Width - width) * pivot.X), box.Y, width, box.Height);
    }

    /// <summary>
    /// Needs a sprite; BuildMesh checks for one before calling.
    /// </summary>
    private void BuildNineSlice(UiMesh mesh, Rect box, Vector2 uvMin, Vector2 uvMax)
    {
        var sprite = _sprite!;
        var border = sprite.Border;
        var texel = new Vector2(1f / sprite.Texture.Width, 1f / sprite.Texture.Height);
        float left = border.X, bottom = border.Y, right = border.Z, top = border.W;
        // Opposite borders shrink by one factor so that they meet instead of overlapping: 10 and
        // 30 in a width of 20 become 5 and 15. The test for a positive sum avoids dividing by zero
        // when there are no borders.
        if (left + right > box.Width && left + right > 0)
        {
            var k = box.Width / (left + right);
            left *= k;
            right *= k;
        }
        if (bottom + top > box.Height && bottom + top > 0)
        {
            var k = box.Height / (bottom + top);
            bottom *= k;
            top *= k;
        }
        Span<float> xs = [box.X, box.X + left, box.XMax - right, box.XMax];
        Span<float> ys = [box.Y, box.Y + bottom, box.YMax - top, box.YMax];
        // Texture cuts use the unscaled borders, so a shrunken corner still shows its whole
        // picture, squeezed rather than cropped.
        Span<float> us = [uvMin.X, uvMin.X + (border.X * texel.X), uvMax.X - (border.Z * texel.X), uvMax.X];
        Span<float> vs = [uvMax.Y, uvMax.Y - (border.Y * texel.Y), uvMin.Y + (border.W * texel.Y), uvMin.Y];
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                // Cells without area are skipped, such as those of a missing border or of a centre
                // squeezed out by the scaling above.
                if ((row == 1 && column == 1 && !_fillCenter) || xs[column + 1] <= xs[column] || ys[row + 1] <= ys[row])
                {
                    continue;
                }

                mesh.AddRect(
                    new Vector2(xs[column], ys[row]),
                    new Vector2(xs[column + 1], ys[row + 1]),
                    new Vector2(us[column], vs[row + 1]),
                    new Vector2(us[column + 1], vs[row]),
                    Color);
            }
        }
    }

    private void BuildRepeat(UiMesh mesh, Rect box, Vector2 uvMin, Vector2 uvMax)
    {
        var tile = _sprite!.Rect.Size;
        if (box.Width <= 0 || box.Height <= 0)
        {
            return;
        }

        var columns = MathF.Ceiling(box.Width / tile.X);
        var rows = MathF.Ceiling(box.Height / tile.Y);
        // Scaling both tile sides by the square root of the excess divides the count by roughly
        // the excess. A 10x10 sprite in a 1000x1000 box needs 10000 tiles; grow is 1.5625, the
        // tile becomes 15.625 and the grid 64 by 64.
        if (columns * rows > MaxTiles)
        {
            var grow = MathF.Sqrt(columns * rows / MaxTiles);
            tile *= grow;
            columns = MathF.Ceiling(box.Width / tile.X);
            rows = MathF.Ceiling(box.Height / tile.Y);
        }
        for (var row = 0; row < rows; row++)
        {
            var y0 = box.Y + (row * tile.Y);
            var y1 = MathF.Min(y0 + tile.Y, box.YMax);
            // A cut tile keeps the lower part of the sprite at its normal scale. With 10-unit
            // tiles in a box 25 high, the third row is 5 high and vTop lies halfway between
            // uvMax.Y and uvMin.Y.
            var vTop = uvMax.Y + ((uvMin.Y - uvMax.Y) * ((y1 - y0) / tile.Y));
            for (var column = 0; column < columns; column++)
            {
                var x0 = box.X + (column * tile.X);
                var x1 = MathF.Min(x0 + tile.X, box.XMax);
                var uRight = uvMin.X + ((uvMax.X - uvMin.X) * ((x1 - x0) / tile.X));
                mesh.AddRect(new Vector2(x0, y0), new Vector2(x1, y1), new Vector2(uvMin.X, vTop), new Vector2(uRight, uvMax.Y), Color);
            }
        }
    }

    private void BuildFill(UiMesh mesh, Rect box, Vector2 uvMin, Vector2 uvMax)
    {
        var amount = _fillAmount;
        if (amount <= 0f || box.Width <= 0 || box.Height <= 0)
        {
            return;
        }

        // A full fill is a plain quad whatever the direction, so BuildRadial only gets sweeps of
        // less than a full turn.
        if (amount >= 1f)
        {
            mesh.AddRect(box.Position, box.Position + box.Size, uvMin, uvMax, Color);
            return;
        }
        switch (_fillDirection)
        {
            case FillDirection.Horizontal:
            {
                // Origin 1 fills from the right: an amount of 0.25 covers 0.75 to 1 of the width.
                // The same fractions cut the texture, so the sprite is revealed rather than
                // squeezed.
                var from = _fillOrigin == 1 ? 1f - amount : 0f;
                var to = _fillOrigin == 1 ? 1f : amount;
                mesh.AddRect(
                    new Vector2(box.X + (box.Width * from), box.Y),
                    new Vector2(box.X + (box.Width * to), box.YMax),
                    new Vector2(float.Lerp(uvMin.X, uvMax.X, from), uvMin.Y),
                    new Vector2(float.Lerp(uvMin.X, uvMax.X, to), uvMax.Y),
                    Color);
                break;
            }
            case FillDirection.Vertical:
            {
                // Fractions count upwards from the bottom edge, and origin 1 fills down from the
                // top. The quad's top edge is at "to", so that fraction goes into the first
                // texture corner.
                var from = _fillOrigin == 1 ? 1f - amount : 0f;
                var to = _fillOrigin == 1 ? 1f : amount;
                mesh.AddRect(
                    new Vector2(box.X, box.Y + (box.Height * from)),
                    new Vector2(box.XMax, box.Y + (box.Height * to)),
                    new Vector2(uvMin.X, float.Lerp(uvMax.Y, uvMin.Y, to)),
                    new Vector2(uvMax.X, float.Lerp(uvMax.Y, uvMin.Y, from)),
                    Color);
                break;
            }
            default:
                BuildRadial(mesh, box, uvMin, uvMax, amount);
                break;
        }
    }

    /// <summary>
    /// Builds a triangle fan around the centre. Its rim runs from the start angle to the end of the
    /// sweep, with an extra point at each box corner passed, as a straight edge between the two
    /// ends would cut that corner off.
    /// </summary>
    private void BuildRadial(UiMesh mesh, Rect box, Vector2 uvMin, Vector2 uvMax, float amount)
    {
        var centre = box.Position + (box.Size / 2f);
        var half = box.Size / 2f;
        // Angles run counter-clockwise from the right with y up, so origins 0 to 3 start at the
        // bottom, right, top and left.
        var start = _fillOrigin switch
        {
            0 => -MathF.PI / 2f,
            1 => 0f,
            2 => MathF.PI / 2f,
            _ => MathF.PI,
        };
        var sign = _fillClockwise ? -1f : 1f;
        var sweep = amount * MathF.Tau;
        var cornerAngle = MathF.Atan2(half.Y, half.X);
        Span<float> corners = [cornerAngle, MathF.PI - cornerAngle, MathF.PI + cornerAngle, MathF.Tau - cornerAngle];
        Span<float> passed = stackalloc float[4];
        var passedCount = 0;
        foreach (var corner in corners)
        {
            // Angular distance from the start to the corner in the sweep direction, in 0..Tau. The
            // remainder keeps the sign of its left operand, hence adding Tau and reducing again.
            // In a square swept clockwise from the bottom, the top-right corner gives -3π/4, which
            // becomes 5π/4.
            var along = (((corner - start) * sign) % MathF.Tau + MathF.Tau) % MathF.Tau;
            // Strict limits leave out corners lying exactly on the start or the end, which would
            // add triangles without area.
            if (along > 0f && along < sweep)
            {
                passed[passedCount++] = along;
            }
        }
        // The corners are listed counter-clockwise from the top right, but the fan must meet them
        // in sweep order.
        passed[..passedCount].Sort();

        var centreIndex = mesh.AddVertex(Vertex(centre, box, uvMin, uvMax));
        var previous = mesh.AddVertex(Vertex(Boundary(centre, half, start), box, uvMin, uvMax));
        // Runs once more than there are corners, the last time to the end of the sweep. Half a
        // square swept clockwise from the bottom passes two corners and gives three triangles.
        for (var i = 0; i <= passedCount; i++)
        {
            var along = i < passedCount ? passed[i] : sweep;
            var next = mesh.AddVertex(Vertex(Boundary(centre, half, start + (sign * along)), box, uvMin, uvMax));
            mesh.AddTriangle(centreIndex, previous, next);
            previous = next;
        }
    }

    /// <summary>
    /// Finds where a ray from the centre leaves the box: the nearer of its crossings with a
    /// vertical and a horizontal side. A ray almost parallel to a side gets an infinite distance
    /// for it, so the other one wins and nothing is divided by nearly zero.
    /// </summary>
    private static Vector2 Boundary(Vector2 centre, Vector2 half, float angle)
    {
        var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var tx = MathF.Abs(direction.X) > 1e-6f ? half.X / MathF.Abs(direction.X) : float.PositiveInfinity;
        var ty = MathF.Abs(direction.Y) > 1e-6f ? half.Y / MathF.Abs(direction.Y) : float.PositiveInfinity;
        return centre + (direction * MathF.Min(tx, ty));
    }

    /// <summary>
    /// Derives texture coordinates from the position's fraction of the box, so fan points sample
    /// what a full quad would show there. The box must have a non-zero width and height, which
    /// BuildFill ensures by returning early.
    /// </summary>
    private UiVertex Vertex(Vector2 position, Rect box, Vector2 uvMin, Vector2 uvMax)
    {
        var fx = (position.X - box.X) / box.Width;
        var fy = (position.Y - box.Y) / box.Height;
        return new UiVertex(position, new Vector2(float.Lerp(uvMin.X, uvMax.X, fx), float.Lerp(uvMax.Y, uvMin.Y, fy)), Color);
    }
}
