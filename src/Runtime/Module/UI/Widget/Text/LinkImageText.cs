using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using Tu.Engine.Diagnostics;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Engine.UI;

namespace Tu;

/// <summary>
/// A plain text label with inline images and clickable spans. "&lt;quad src=NAME size=N/&gt;" puts a pooled child
/// image of N × N (the sprite's texture width when no size is given) with its lower-left corner on the lower-left
/// corner of the tag's placeholder, whose own quad collapses. "&lt;custom type=T k=v …&gt;label&lt;/custom&gt;" is
/// rendered as the label in blue; a click inside one of the label's boxes (one per line it runs over) raises
/// <see cref="onCustomClick"/> with T and the attributes (a repeated key keeps its first value). The label's own
/// <see cref="TextVisual.Text"/> is left as it is; <see cref="m_OutputText"/> is what is drawn.
/// <para>Vertex indices are four per character of the rendered text, tags included. Pooled images are never
/// destroyed, only disabled while no inline image needs them.</para>
/// </summary>
public class LinkImageText : PlainLabel, IClickReceiver
{
    private static readonly StringBuilder s_TextBuilder = new();
    private static readonly Regex s_ImageRegex = new("<quad ([^>\n]+)/>", RegexOptions.Compiled | RegexOptions.Singleline);
    private static readonly Regex s_customRegex = new("<custom type=([^>\n\\s]+) ([^>\n]+)>(.*?)(</custom>)", RegexOptions.Compiled | RegexOptions.Singleline);

    private readonly List<SpriteView> m_ImagesPool = [];
    private readonly List<int> m_ImagesVertexIndex = [];
    private readonly List<CustomInfo> m_CustomInfos = [];
    private CustomClickEvent _onCustomClick = new();

    /// <summary>Finds the sprite of an inline image's src; null: the built-in resource of that name.</summary>
    public static Func<string, Sprite?>? funLoadSprite { get; set; }

    /// <summary>The text actually laid out and drawn.</summary>
    public string m_OutputText { get; private set; } = string.Empty;

    /// <summary>Raised with a clicked span's type and attributes; a copy of the object starts with no listeners.</summary>
    [NotSerialized]
    public CustomClickEvent onCustomClick
    {
        get => _onCustomClick;
        set => _onCustomClick = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The clickable spans of the current text with their boxes in the label's local space.</summary>
    public IReadOnlyList<CustomInfo> CustomInfos => m_CustomInfos;

    /// <summary>The child images used for inline images so far.</summary>
    public IReadOnlyList<SpriteView> ImagesPool => m_ImagesPool;

    protected override string TextToRender => m_OutputText;

    /// <summary>Rebuilds the rendered text and places the inline images whenever the mesh is marked dirty.</summary>
    public override void MarkMeshDirty()
    {
        base.MarkMeshDirty();
        var output = GetOutputCustomText(Text);
        if (!string.Equals(output, m_OutputText, StringComparison.Ordinal))
        {
            // A new rendered text needs a new layout; that marks the mesh dirty again, which places the images.
            m_OutputText = output;
            TextChanged();
            return;
        }

        m_ImagesVertexIndex.Clear();
        foreach (Match match in s_ImageRegex.Matches(m_OutputText))
        {
            m_ImagesVertexIndex.Add((match.Index * 4) + 3);
            EnsurePooledImage();
            var (src, size) = ReadImageTag(match.Groups[1].Value);
            ShowImage(m_ImagesPool[m_ImagesVertexIndex.Count - 1], src, size);
        }

        for (var i = m_ImagesVertexIndex.Count; i < m_ImagesPool.Count; i++)
        {
            if (!m_ImagesPool[i].IsDestroyed)
            {
                m_ImagesPool[i].Enabled = false;
            }
        }
    }

    /// <summary>
    /// The text to render: every custom span replaced by its label in blue, each span recorded with the vertex range of
    /// its label (four vertices per character of the returned text).
    /// </summary>
    public virtual string GetOutputCustomText(string outputText)
    {
        ArgumentNullException.ThrowIfNull(outputText);
        s_TextBuilder.Clear();
        m_CustomInfos.Clear();
        var last = 0;
        foreach (Match match in s_customRegex.Matches(outputText))
        {
            s_TextBuilder.Append(outputText, last, match.Index - last);
            s_TextBuilder.Append("<color=blue>");
            var label = match.Groups[3].Value;
            var info = new CustomInfo
            {
                startIndex = s_TextBuilder.Length * 4,
                endIndex = ((s_TextBuilder.Length + label.Length) * 4) - 1,
                type = match.Groups[1].Value,
            };
            ReadPairs(match.Groups[2].Value, info.attrs);
            m_CustomInfos.Add(info);
            s_TextBuilder.Append(label).Append("</color>");
            last = match.Index + match.Length;
        }

        s_TextBuilder.Append(outputText, last, outputText.Length - last);
        return s_TextBuilder.ToString();
    }

    void IClickReceiver.Clicked(PointerData data) => OnClicked(data);

    protected virtual void OnClicked(PointerData data)
    {
        if (!Rect.ScreenToLocal(data.Position, data.PressView, out var local))
        {
            return;
        }

        foreach (var info in m_CustomInfos)
        {
            foreach (var box in info.boxes)
            {
                if (box.Contains(local))
                {
                    onCustomClick.Raise(info.type, info.attrs);
                    return;
                }
            }
        }
    }

    protected override void BuildMesh(UiMesh mesh)
    {
        base.BuildMesh(mesh);
        var vertices = mesh.Vertices;
        for (var k = 0; k < m_ImagesVertexIndex.Count && k < m_ImagesPool.Count; k++)
        {
            var v = m_ImagesVertexIndex[k];
            if (v >= vertices.Length)
            {
                continue;
            }

            var image = m_ImagesPool[k];
            if (!image.IsDestroyed)
            {
                image.Transform.LocalPosition = vertices[v].Position + new Vector3(image.Rect.Size / 2f, 0f);
            }

            vertices[v - 2].Position = vertices[v - 3].Position;
            vertices[v - 1].Position = vertices[v - 3].Position;
            vertices[v].Position = vertices[v - 3].Position;
        }

        m_ImagesVertexIndex.Clear();
        foreach (var info in m_CustomInfos)
        {
            FindBoxes(info, vertices);
        }
    }

    private static void FindBoxes(CustomInfo info, ReadOnlySpan<UiVertex> vertices)
    {
        info.boxes.Clear();
        if (info.startIndex >= vertices.Length)
        {
            return;
        }

        var min = ToVector2(vertices[info.startIndex].Position);
        var max = min;
        for (var i = info.startIndex; i < info.endIndex && i < vertices.Length; i++)
        {
            var p = ToVector2(vertices[i].Position);
            if (p.X < min.X)
            {
                info.boxes.Add(new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y));
                min = max = p;
            }
            else
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }

        info.boxes.Add(new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y));
    }

    private static Vector2 ToVector2(Vector3 v) => new(v.X, v.Y);

    /// <summary>Pairs "key=value" separated by blanks; parts that are not exactly two pieces are skipped, and the first value of a key wins.</summary>
    private static void ReadPairs(string text, Dictionary<string, string> into)
    {
        foreach (var part in text.Split(' '))
        {
            var pieces = part.Split('=');
            if (pieces.Length == 2)
            {
                into.TryAdd(pieces[0], pieces[1]);
            }
        }
    }

    private static (string Src, float Size) ReadImageTag(string attributes)
    {
        var src = string.Empty;
        var size = 0f;
        foreach (var part in attributes.Split(' '))
        {
            var pieces = part.Split('=');
            if (pieces.Length != 2)
            {
                continue;
            }

            if (string.Equals(pieces[0], "src", StringComparison.Ordinal))
            {
                src = pieces[1];
            }
            else if (string.Equals(pieces[0], "size", StringComparison.Ordinal))
            {
                size = float.TryParse(pieces[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) && float.IsFinite(parsed) ? parsed : 0f;
            }
        }

        return (src, size);
    }

    private static Sprite? LoadSprite(string src) => funLoadSprite is { } load ? load(src) : BuiltInResources.LoadSprite(src);

    private void EnsurePooledImage()
    {
        m_ImagesPool.RemoveAll(image => image.IsDestroyed);
        if (m_ImagesPool.Count == 0)
        {
            m_ImagesPool.AddRange(Owner.GetComponentsInChildren<SpriteView>());
        }

        if (m_ImagesVertexIndex.Count > m_ImagesPool.Count)
        {
            var rect = UiRect.CreateObject("image", Rect);
            rect.Owner.Layer = Owner.Layer;
            rect.Transform.LocalPosition = Vector3.Zero;
            rect.Transform.LocalRotation = Quaternion.Identity;
            rect.Transform.LocalScale = Vector3.One;
            m_ImagesPool.Add(rect.Owner.AddComponent<SpriteView>());
        }
    }

    private static void ShowImage(SpriteView image, string src, float size)
    {
        if (image.Sprite is null || !string.Equals(image.Sprite.Name, src, StringComparison.Ordinal))
        {
            image.Sprite = LoadSprite(src);
        }

        if (size == 0f && image.Sprite is { } sprite)
        {
            size = sprite.Texture.Width;
        }

        image.Rect.SizeAdjust = new Vector2(size, size);
        image.Enabled = true;
    }

    /// <summary>A clickable span: its label's vertex range, type, attributes and boxes (label-local, one per line).</summary>
    public sealed class CustomInfo
    {
        public int startIndex { get; set; }

        public int endIndex { get; set; }

        public string type { get; set; } = string.Empty;

        public Dictionary<string, string> attrs { get; } = new(StringComparer.Ordinal);

        public List<Rect> boxes { get; } = [];
    }

    /// <summary>Listeners of span clicks, in the order added; a throwing listener is logged and the rest still run.</summary>
    public sealed class CustomClickEvent
    {
        private Action<string, IReadOnlyDictionary<string, string>>[] _listeners = [];

        public int Count => _listeners.Length;

        public void Add(Action<string, IReadOnlyDictionary<string, string>> listener)
        {
            ArgumentNullException.ThrowIfNull(listener);
            _listeners = [.. _listeners, listener];
        }

        public void Remove(Action<string, IReadOnlyDictionary<string, string>> listener)
        {
            var i = Array.LastIndexOf(_listeners, listener);
            if (i >= 0)
            {
                _listeners = [.. _listeners.AsSpan(0, i), .. _listeners.AsSpan(i + 1)];
            }
        }

        public void Raise(string type, IReadOnlyDictionary<string, string> attributes)
        {
            foreach (var listener in _listeners)
            {
                try
                {
                    listener(type, attributes);
                }
                catch (Exception e)
                {
                    EngineConsole.Exception(e);
                }
            }
        }
    }
}
