using Tu.Engine.Scenes;
using Tu.Engine.Text;

namespace Tu.Player;

/// <summary>The texts on screen: those of the enabled text renderers on active objects.</summary>
internal sealed class ScreenTexts
{
    private readonly List<TextRenderer> _renderers = [];

    /// <summary>True when some text on screen contains <paramref name="text"/> (ordinal).</summary>
    public bool Show(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        SceneManager.FindAll(_renderers);
        foreach (var renderer in _renderers)
        {
            if (renderer.Enabled && renderer.Text.Contains(text, StringComparison.Ordinal))
                return true;
        }
        return false;
    }
}
