/*
 * Checks that UILamp scrolls queued texts one after another, repeats a text by its count and hides
 * when the queue is empty. AddLamp is static and reaches the lamp the scene helper made; the tests
 * then step frames of 0.25 s and sample the label's text and horizontal offset.
 */
using Tu.Engine.UI;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.UI.Dialog;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters here because AddLamp works
/// through a shared static instance.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class MarqueeScrollsQueuedTextsInTurn : UiServiceTestBase
{
    public MarqueeScrollsQueuedTextsInTurn()
        : base(frameSeconds: 0.25)
    {
    }

    [Fact]
    public void ATextQueuedWhileAnotherScrollsPlaysAfterItTwiceAtOneHundredUnitsPerSecond()
    {
        var lamp = SystemDialogScene.Lamp();
        lamp.R_BG!.SizeAdjust = new System.Numerics.Vector2(315, 40);
        Assert.False(DialogScene.Shown(lamp));
        UILamp.AddLamp("first");
        Assert.True(lamp.IsRunning);
        var distance = lamp.R_BG.SizeAdjust.X + lamp.T_Info!.PreferredWidth;
        Step();
        UILamp.AddLamp("again", 2);

        var frames = new List<(string Text, float X)>();
        // The cap of 200 frames makes a banner that never hides fail the checks below instead of
        // looping forever.
        while (DialogScene.Shown(lamp) && frames.Count < 200)
        {
            frames.Add((lamp.T_Info.Text, X(lamp)));
            Step();
        }

        // 315 of banner + 60 of text: 375 units, 3.75 s a pass, 15 frames of 0.25 s.
        Assert.Equal(375f, distance);
        // Sampling starts after one step, so "first" gives 14 samples, −25 to −350; the 15th frame
        // already carries the next text.
        var first = frames.Where(f => f.Text == "first").Select(f => f.X).ToList();
        var again = frames.Where(f => f.Text == "again").Select(f => f.X).ToList();
        Assert.Equal(Enumerable.Range(1, 14).Select(k => -25f * k), first, (a, b) => MathF.Abs(a - b) < 0.001f);
        Assert.Equal(-375f, again[0], 0.001f);              // the frame the first pass ended in
        Assert.Equal(30, again.Count);                      // two passes
        // The first sample is skipped because its jump from −375 back to the start would count as
        // another rise.
        Assert.Equal(1, Rises(again.Skip(1).ToList()));     // back to the start once
        Assert.False(lamp.IsRunning);
        Assert.False(DialogScene.Shown(lamp));
    }

    [Fact]
    public void ACountBelowMinusOneIsRefusedAndTheBannerStaysUsable()
    {
        var lamp = SystemDialogScene.Lamp();

        Assert.Throws<ArgumentOutOfRangeException>(() => UILamp.AddLamp("bad", -2));
        // The refused count must leave nothing queued or shown, so the next valid text starts at
        // once.
        Assert.False(lamp.IsRunning);
        Assert.False(DialogScene.Shown(lamp));

        UILamp.AddLamp("good");
        Assert.Equal("good", lamp.T_Info!.Text);
        Step(20);
        Assert.False(lamp.IsRunning);
        Assert.False(DialogScene.Shown(lamp));
    }

    [Fact]
    public void WithoutAnInstanceAddLampDoesNothing()
    {
        // A text sent before the lamp exists is dropped, not kept for the lamp created next.
        UILamp.AddLamp("nobody");
        var lamp = SystemDialogScene.Lamp();
        Step(3);

        Assert.False(lamp.IsRunning);
        Assert.Equal(string.Empty, lamp.T_Info!.Text);
    }

    private static float X(UILamp lamp) => lamp.T_Info!.Owner.GetComponent<UiRect>()!.AnchorOffset.X;

    private static int Rises(List<float> xs) => xs.Zip(xs.Skip(1)).Count(p => p.Second > p.First);
}
