using System.Globalization;

namespace Tu.Engine.Animation;

/// <summary>
/// A named animation: curves over seconds that drive properties of an object and its descendants.
/// Its length is the latest key time of its curves unless set explicitly.
/// </summary>
public sealed class Clip
{
    private readonly List<ClipCurve> _curves = [];
    private float? _length;

    public Clip(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
    }

    public string Name { get; }

    public ClipEnding Ending { get; set; } = ClipEnding.Stop;

    public IReadOnlyList<ClipCurve> Curves => _curves;

    /// <summary>Counts changes to the curve list, so players know when to resolve their objects again.</summary>
    internal int Version { get; private set; }

    /// <summary>Duration in seconds: set explicitly, or else the latest end time of the curves.</summary>
    public float Duration
    {
        get
        {
            if (_length is { } length)
            {
                return length;
            }

            var end = 0f;
            foreach (var curve in _curves)
            {
                end = MathF.Max(end, curve.Curve.EndTime);
            }

            return end;
        }
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A clip length must be a finite number of seconds, zero or more.");
            }

            _length = value;
        }
    }

    /// <summary>Animates component <paramref name="component"/> of <paramref name="property"/> on the object at <paramref name="path"/>.</summary>
    public Clip Animate(string path, ClipProperty property, int component, Curve curve)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(curve);
        if (!Enum.IsDefined(property))
        {
            throw new ArgumentOutOfRangeException(nameof(property), property, "Unknown clip property.");
        }

        var components = property is ClipProperty.Alpha or ClipProperty.Active ? 1 : property == ClipProperty.Color ? 4 : 3;
        if (component < 0 || component >= components)
        {
            throw new ArgumentOutOfRangeException(nameof(component), component, string.Create(CultureInfo.InvariantCulture, $"{property} has components 0 to {components - 1}."));
        }

        foreach (var existing in _curves)
        {
            if (existing.Property == property && existing.Component == component && string.Equals(existing.Path, path, StringComparison.Ordinal))
            {
                throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"Clip \"{Name}\" already animates component {component} of {property} at \"{path}\"."), nameof(component));
            }
        }

        _curves.Add(new ClipCurve(path, property, component, curve));
        Version++;
        return this;
    }
}
