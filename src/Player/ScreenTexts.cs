using Tu.Engine.Scenes;
using Tu.Engine.Text;
using Tu.Engine.UI;

namespace Tu.Player;

/// <summary>The texts on screen: those of the enabled text renderers and UI labels on active objects.</summary>
internal sealed class ScreenTexts
{
    private readonly List<TextRenderer> _renderers = [];
    private readonly List<TextVisual> _labels = [];

    /// <summary>True when some text on screen contains <paramref name="text"/> (ordinal).</summary>
    public bool Show(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        SceneManager.FindAll(_renderers);
        foreach (var renderer in _renderers)
        {
            if (renderer.Enabled && renderer.Text.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }
        }
        SceneManager.FindAll(_labels);
        foreach (var label in _labels)
        {
            if (label.Enabled && label.Text.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }
}
