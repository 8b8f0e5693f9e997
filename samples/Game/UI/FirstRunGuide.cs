using System.Numerics;
using Tu;
using Tu.Engine.Platform;
using Tu.Engine.UI;

namespace Game.UI;

/// <summary>
/// The first-run guide: the framework's guide window with a hole over a target and a hint; a press inside the target
/// closes it and reaches the target. Shown once: the preference "game-guide-done" keeps it done.
/// </summary>
public static class FirstRunGuide
{
    public const string DoneKey = "game-guide-done";

    /// <summary>Gives the guide's mask the hole-cut material it draws through (scene files cannot make one).</summary>
    public static void Prepare()
    {
        if (UIGuide.Instance?.GuideMaskHoleGlow?.image is { } mask && mask.Material is null)
        {
            mask.Material = new UiMaterial("guide", MaterialProgram.HoleCut);
        }
    }

    /// <summary>Shows the guide over <paramref name="target"/> unless it was done, and marks it done.</summary>
    public static void ShowOnce(UiRect? target)
    {
        if (target is null || Preferences.GetInt(DoneKey, 0) != 0)
        {
            return;
        }

        Preferences.SetInt(DoneKey, 1);
        Preferences.Save();
        UIGuide.ShowGuide(target, GameText.Get("guide_text"), Vector3.Zero);
    }
}
