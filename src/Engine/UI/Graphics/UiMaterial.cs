using System.Numerics;
using Tu.Engine.Rendering;

namespace Tu.Engine.UI;

/// <summary>
/// How a visual is drawn beyond its mesh: named float, colour and texture-offset parameters, and the
/// <see cref="MaterialProgram"/> that reads them while the visual's triangles go into the draw list (null: drawn as
/// they are). The texture offset named <see cref="MainTexture"/> shifts the visual's texture coordinates.
/// <see cref="Default"/> is shared by every visual without a material of its own and cannot be changed.
/// </summary>
public sealed class UiMaterial
{
    /// <summary>The parameter name of the main texture's offset.</summary>
    public const string MainTexture = "_MainTex";

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color32> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> _offsets = new(StringComparer.Ordinal);
    private readonly bool _frozen;
    private Vector2 _mainTextureOffset;

    public UiMaterial(string name, MaterialProgram? program = null)
        : this(name, program, frozen: false)
    {
    }

    private UiMaterial(string name, MaterialProgram? program, bool frozen)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        Program = program;
        _frozen = frozen;
    }

    /// <summary>The material of visuals that have none: no program, no parameters.</summary>
    public static UiMaterial Default { get; } = new("default", null, frozen: true);

    public string Name { get; }

    public MaterialProgram? Program { get; }

    /// <summary>The main texture's offset in texture coordinates (zero unless set).</summary>
    public Vector2 MainTextureOffset => _mainTextureOffset;

    /// <summary>A material that draws in shades of grey.</summary>
    public static UiMaterial CreateGrey() => new("grey", MaterialProgram.Grey);

    /// <summary>A copy with the same program and parameters, free to change.</summary>
    public UiMaterial Copy(string? name = null)
    {
        var copy = new UiMaterial(name ?? Name, Program);
        foreach (var (key, value) in _floats)
        {
            copy._floats[key] = value;
        }

        foreach (var (key, value) in _colors)
        {
            copy._colors[key] = value;
        }

        foreach (var (key, value) in _offsets)
        {
            copy._offsets[key] = value;
        }

        copy._mainTextureOffset = _mainTextureOffset;
        return copy;
    }

    public bool HasFloat(string name) => _floats.ContainsKey(Checked(name));

    public float GetFloat(string name) => _floats.TryGetValue(Checked(name), out var value) ? value : 0f;

    public bool TryGetFloat(string name, out float value) => _floats.TryGetValue(Checked(name), out value);

    public void SetFloat(string name, float value)
    {
        CheckWritable();
        _floats[Checked(name)] = value;
    }

    public Color32 GetColor(string name) => _colors.TryGetValue(Checked(name), out var value) ? value : Color32.White;

    public void SetColor(string name, Color32 value)
    {
        CheckWritable();
        _colors[Checked(name)] = value;
    }

    public Vector2 GetTextureOffset(string name) => _offsets.TryGetValue(Checked(name), out var value) ? value : Vector2.Zero;

    public void SetTextureOffset(string name, Vector2 value)
    {
        CheckWritable();
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
        {
            throw new ArgumentException("Texture offset must be finite.", nameof(value));
        }

        _offsets[Checked(name)] = value;
        if (string.Equals(name, MainTexture, StringComparison.Ordinal))
        {
            _mainTextureOffset = value;
        }
    }

    public override string ToString() => Name;

    private void CheckWritable()
    {
        if (_frozen)
        {
            throw new InvalidOperationException("The default UI material is shared by every visual; make a material of your own (new UiMaterial or Copy) to set parameters.");
        }
    }

    private static string Checked(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return name;
    }
}
