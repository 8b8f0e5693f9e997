using System.Numerics;
using Tu.Engine.Animation;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Engine.Time;
using Tu.Engine.UI;

namespace Tu;

/// <summary>
/// A stack of floating texts (the toasts' renderer). Each <see cref="Add(string, Vector4, float)"/> shows a text
/// that waits its stay, then rises along <see cref="offsetCurve"/>, fades along <see cref="alphaCurve"/> and grows
/// along <see cref="scaleCurve"/> (from its creation); once all three curves have ended it goes to a free list and
/// is reused. Each frame the live texts are stacked from the newest, lowest, upward: an entry sits at its own offset
/// or, when that is lower, just above the one below it.
/// </summary>
public sealed class HUDFloatText : SceneComponent
{
    private static readonly Comparison<Entry> ByMovementStart = static (a, b) => a.movementStart.CompareTo(b.movementStart);

    private readonly List<Entry> mList = [];
    private readonly List<Entry> mUnused = [];
    private int counter;

    /// <summary>The object cloned for each text; it carries a rich-text label on itself or on its first child.</summary>
    public SceneObject? template { get; set; }

    /// <summary>Gap added below each entry when stacking.</summary>
    public float space { get; set; }

    /// <summary>The text <see cref="Test"/> shows.</summary>
    public string defaultText { get; set; } = "这是一段话";

    public Curve offsetCurve { get; set; } = new(CurveKey.Flat(0f, 0f), CurveKey.Flat(3f, 40f));

    public Curve alphaCurve { get; set; } = new(CurveKey.Flat(1f, 1f), CurveKey.Flat(3f, 0f));

    public Curve scaleCurve { get; set; } = new(CurveKey.Flat(0f, 0f), CurveKey.Flat(0.25f, 1f));

    /// <summary>True while any entry is live.</summary>
    public bool isVisible => mList.Count > 0;

    /// <summary>The live entries, oldest movement start first.</summary>
    public IReadOnlyList<Entry> Entries => mList;

    /// <summary>How many entries were ever created (reused ones count once).</summary>
    public int CreatedCount => counter;

    /// <summary>Shows <paramref name="text"/> in colour <paramref name="c"/> (r, g, b, a in 0..1) after <paramref name="stayDuration"/> seconds of stay.</summary>
    /// <returns>The entry's object; null, with nothing added, when the component is disabled.</returns>
    public SceneObject? Add(string text, Vector4 c, float stayDuration = 0f)
    {
        var entry = AddEntry(text, stayDuration, c);
        return entry?.template;
    }

    /// <summary>Shows <paramref name="text"/> in the template label's own colour.</summary>
    public void Add(string text, float stayDuration = 0f) => AddEntry(text, stayDuration, null);

    public void Test() => Add(defaultText, 0f);

    protected override void OnUpdate()
    {
        if (mList.Count == 0)
        {
            return;
        }

        var now = FrameClock.Time;
        var end = MathF.Max(offsetCurve.EndTime, MathF.Max(alphaCurve.EndTime, scaleCurve.EndTime));
        for (var i = mList.Count - 1; i >= 0; i--)
        {
            var entry = mList[i];
            var t = now - entry.movementStart;
            entry.offset = offsetCurve.ValueAt(t);
            entry.group.Opacity = alphaCurve.ValueAt(t);
            var s = MathF.Max(scaleCurve.ValueAt(now - entry.time), 0.001f);
            entry.template.Transform.LocalScale = new Vector3(s, s, s);
            if (t > end)
            {
                Delete(i);
            }
            else if (entry.label is { } label)
            {
                label.Enabled = true;
            }
        }

        var y = 0f;
        for (var i = mList.Count - 1; i >= 0; i--)
        {
            var entry = mList[i];
            y = MathF.Max(y, entry.offset);
            var transform = entry.template.Transform;
            transform.LocalPosition = new Vector3(0f, y, 0f);
            var height = entry.rect?.Height ?? 0f;
            y += MathF.Round(transform.LocalScale.Y * (height + space), MidpointRounding.ToEven);
        }
    }

    protected override void OnDisable()
    {
        for (var i = mList.Count - 1; i >= 0; i--)
        {
            if (EngineObjects.IsAlive(mList[i].label))
            {
                mList[i].label!.Enabled = false;
            }
            else
            {
                mList.RemoveAt(i);
            }
        }
    }

    private static Color32 ToColor32(Vector4 c) => new(Channel(c.X), Channel(c.Y), Channel(c.Z), Channel(c.W));

    private static byte Channel(float unit) => float.IsNaN(unit) ? (byte)0 : (byte)MathF.Round(Math.Clamp(unit, 0f, 1f) * 255f);

    private Entry? AddEntry(string text, float stayDuration, Vector4? color)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!Enabled)
        {
            return null;
        }

        var entry = Create();
        entry.stay = stayDuration;
        if (entry.label is { } label)
        {
            if (color is { } c)
            {
                label.Color = ToColor32(c);
            }

            label.Text = text;
        }

        entry.group.Opacity = 0f;
        mList.Sort(ByMovementStart);
        return entry;
    }

    private Entry Create()
    {
        var now = FrameClock.Time;
        Entry entry;
        if (mUnused.Count > 0)
        {
            entry = mUnused[^1];
            mUnused.RemoveAt(mUnused.Count - 1);
            entry.time = now;
            entry.template.SetActive(true);
            entry.offset = 0f;
        }
        else
        {
            var source = template ?? throw new InvalidOperationException("HUDFloatText on '" + Owner.Name + "' has no template.");
            var instance = source.Clone(Owner);
            var transform = instance.Transform;
            transform.LocalPosition = Vector3.Zero;
            transform.LocalRotation = Quaternion.Identity;
            var label = instance.GetComponent<RichLabel>() ?? (instance.ChildCount > 0 ? instance.GetChild(0).GetComponent<RichLabel>() : null);
            instance.SetActive(true);
            var group = instance.GetComponent<UiGroup>() ?? instance.AddComponent<UiGroup>();
            transform.LocalScale = Vector3.One;
            counter++;
            entry = new Entry(instance, group, label) { time = now };
        }

        mList.Add(entry);
        return entry;
    }

    private void Delete(int index)
    {
        var entry = mList[index];
        mList.RemoveAt(index);
        mUnused.Add(entry);
        entry.template.SetActive(false);
    }

    /// <summary>One floating text.</summary>
    public sealed class Entry
    {
        internal Entry(SceneObject instance, UiGroup group, RichLabel? label)
        {
            template = instance;
            this.group = group;
            this.label = label;
            rect = instance.GetComponent<UiRect>();
        }

        /// <summary>When the entry was created or reused, in seconds of game time.</summary>
        public float time { get; internal set; }

        /// <summary>Seconds before the movement starts.</summary>
        public float stay { get; internal set; }

        /// <summary>The current vertical offset.</summary>
        public float offset { get; internal set; }

        /// <summary>Free for the caller; not read here.</summary>
        public float val { get; set; }

        public RichLabel? label { get; }

        /// <summary>The entry's instance object.</summary>
        public SceneObject template { get; }

        public float movementStart => time + stay;

        internal UiGroup group { get; }

        internal UiRect? rect { get; }
    }
}
