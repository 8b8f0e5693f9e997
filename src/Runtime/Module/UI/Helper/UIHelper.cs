using Tu.Engine.Scenes;

namespace Tu.Helper;

/// <summary>Helpers of the UI layer shared by windows, dialogs and widgets. Main thread only.</summary>
public static partial class UIHelper
{
    /// <summary>
    /// Makes <paramref name="count"/> copies of <paramref name="template"/> under <paramref name="layout"/>; each
    /// copy's <typeparamref name="T"/> (added when missing) goes to <paramref name="action"/>.
    /// </summary>
    public static void CreateChildInLayout<T>(Transform layout, SceneObject template, int count, Action<T>? action)
        where T : SceneComponent
    {
        ArgumentNullException.ThrowIfNull(layout);
        ArgumentNullException.ThrowIfNull(template);
        for (var i = 0; i < count; i++)
        {
            var child = template.Clone(layout.Owner);
            var component = child.GetComponent<T>() ?? (T)child.AddComponent(typeof(T));
            action?.Invoke(component);
        }
    }
}
