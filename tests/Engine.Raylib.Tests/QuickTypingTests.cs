using Tu.Engine.Core;
using Tu.Engine.UI;

namespace Tu.Engine.Raylib.Tests;

/// <summary>Real typing from the X server (xdotool, keys back to back) reaches a text entry whole.</summary>
[Collection(WindowCollection.Name)]
public sealed class QuickTypingReachesATextEntry
{
    [Fact]
    public void TypingAndBackspacesBackToBackEditOncePerPress()
    {
        using var host = QuickClicksReachTheUi.OpenWithTarget("quick typing", out var target);
        var entry = target.Owner.AddComponent<TextEntry>();
        RunWhileStepping(host, "click", "1");
        Assert.True(entry.IsFocused, "the click did not select the entry");

        RunWhileStepping(host, "type", "--delay", "0", "demo");
        Assert.Equal("demo", entry.Text);
        // 5 ms apart: GLFW drops a second press of a key within the same X server millisecond (its input method filter).
        RunWhileStepping(host, "key", "--delay", "5", "BackSpace", "BackSpace", "BackSpace");
        Assert.Equal("d", entry.Text);
    }

    /// <summary>Starts xdotool and steps 40 ms frames until it is done and five more.</summary>
    private static void RunWhileStepping(EngineHost host, params string[] arguments)
    {
        using var process = Xdotool.Start(arguments);
        for (var frame = 0; frame < 250 && !process.HasExited; frame++)
        {
            QuickClicksReachTheUi.Frames(host, 1);
        }
        Assert.True(process.HasExited, "xdotool " + string.Join(' ', arguments) + " did not finish");
        QuickClicksReachTheUi.Frames(host, 5);
        Assert.Equal(0, process.ExitCode);
    }
}
