using System.Numerics;
using Tu.Engine.Scenes;
using Tu.Engine.UI;

namespace Tu.Framework.Tests.UI.Binder;

/// <summary>
/// A 400 × 300 scroll pane on an overlay canvas with a content anchored at its top-left, a check list on the
/// pane's object and an inactive item template of 100 × 50 that carries a <see cref="UIParams"/>.
/// </summary>
internal sealed class ListRig
{
    public ListRig(bool horizontal = false, int crossCount = 1, Vector2 spacing = default, Vector2 padding = default)
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<UiRect>();
        canvas.AddComponent<UiSurface>();
        View = UiRect.CreateObject("Scroll", canvas.GetComponent<UiRect>());
        View.SizeAdjust = new Vector2(400, 300);
        Content = UiRect.CreateObject("Content", View);
        Content.SetShape(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(400, 300), Vector2.Zero);
        Pane = View.Owner.AddComponent<ScrollPane>();
        Pane.Content = Content;
        Pane.Horizontal = horizontal;
        Pane.Vertical = !horizontal;
        Template = UiRect.CreateObject("Item", View);
        Template.SizeAdjust = new Vector2(100, 50);
        Template.Owner.AddComponent<UIParams>();
        Template.Owner.SetActive(false);
        List = View.Owner.AddComponent<ScrolllRectCheckList>();
        List.isHorizontal = horizontal;
        List.rowCount = crossCount;
        List.columnCount = crossCount;
        List.itemSpacing = spacing;
        List.padding = padding;
    }

    public UiRect View { get; }

    public UiRect Content { get; }

    public ScrollPane Pane { get; }

    public UiRect Template { get; }

    public ScrolllRectCheckList List { get; }

    /// <summary>Data index → item, from the last placement callbacks.</summary>
    public Dictionary<int, UiRect> Placed { get; } = [];

    /// <summary>Item → data index of its last placement.</summary>
    public Dictionary<UiRect, int> IndexOf { get; } = [];

    public int Updates { get; private set; }

    public void Init() => List.InitItem(Template, (item, index) =>
    {
        Placed[index] = item;
        IndexOf[item] = index;
        Updates++;
    });

    /// <summary>The data indices whose items are placed now, ascending.</summary>
    public List<int> PlacedIndices() => [.. List.VisibleItems.Select(item => IndexOf[item]).Order()];
}
