/*
 * Exposes one UiGroup, fetched once at wake, through properties that read and write it directly
 * and keep no copy of its state. Without a group, each of them throws.
 */
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Engine.UI;

namespace Tu;

/// <summary>Forwards to the group on the same object; switching <see cref="Interactable"/> also recolours every rich label below it.</summary>
public sealed class CanvasGroupEx : SceneComponent
{
    /// <summary>
    /// Both colours are read only while Interactable is being set, so changing one recolours
    /// nothing until the next assignment.
    /// </summary>
    public Color32 activeColor = new(255, 255, 255, 255);

    public Color32 inactiveColor = new(255, 255, 255, 255);

    private readonly List<RichLabel> _labels = [];

    /// <summary>The group on the same object, taken at wake.</summary>
    public UiGroup? canvasGroup { get; private set; }

    public float Alpha
    {
        get => Group.Opacity;
        set => Group.Opacity = value;
    }

    public bool Interactable
    {
        get => Group.Interactive;
        set
        {
            Group.Interactive = value;
            // Inactive labels are included, so one shown later already has the matching colour.
            Owner.GetComponentsInChildren(_labels, includeInactive: true);
            foreach (var label in _labels)
            {
                label.Color = value ? activeColor : inactiveColor;
            }

            // Drops the references, so the reused list keeps no label reachable between calls.
            _labels.Clear();
        }
    }

    public bool BlocksRaycasts
    {
        get => Group.CatchesPointer;
        set => Group.CatchesPointer = value;
    }

    public bool IgnoreParentGroups
    {
        get => Group.IgnoreOuterGroups;
        set => Group.IgnoreOuterGroups = value;
    }

    private UiGroup Group => canvasGroup ?? throw new InvalidOperationException("CanvasGroupEx on " + Owner.Name + " has no UiGroup (it is taken at wake).");

    protected override void OnWake() => canvasGroup = Owner.GetComponent<UiGroup>();
}
