/*
 * Checks that tweens and animation clips write visual colour, group opacity and rectangle offsets.
 * Tweens run on a private runner that the tests advance by hand, so no scene frame is stepped and
 * the elapsed time is exact. Clip values skip the runner and go straight through a
 * SceneClipTarget.
 */
using System.Numerics;
using Tu.Engine.Animation;
using Tu.Engine.Rendering;
using Tu.Engine.Tests.Support;
using Tu.Engine.Tweens;
using Tu.Engine.UI;

namespace Tu.Engine.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class UiValuesTweenAndTakeClipColours : IDisposable
{
    private readonly UiScene _scene = new();
    private readonly TweenRunner _runner = new();

    public void Dispose() => _scene.Dispose();

    private SpriteView Visual() => UiScene.Add<SpriteView>(UiScene.Box(_scene.Root, "v", Vector2.Zero, new Vector2(10, 10)));

    [Fact]
    public void AVisualFadesAndChangesColourToItsEnds()
    {
        var visual = Visual();
        // Linear easing is what makes the halfway figures below predictable: alpha goes from 255
        // to 0, so half a second gives 127.5, stored as 128.
        visual.FadeToward(0f, 1f, _runner).EaseWith(Easing.Linear);
        _runner.Update(0.5f, 0.5f);
        Assert.Equal(128, visual.Color.A);
        _runner.Update(0.5f, 0.5f);
        Assert.Equal(0, visual.Color.A);
        Assert.Equal(255, visual.Color.R);

        // This starts from the faded colour (255, 255, 255, 0), so alpha rises as well. Halfway,
        // green is (255 + 100) / 2 = 177.5, rounded to 178.
        visual.ColorToward(new Color32(0, 100, 200, 255), 1f, _runner).EaseWith(Easing.Linear);
        _runner.Update(0.5f, 0.5f);
        Assert.Equal(new Color32(128, 178, 228, 128), visual.Color);
        _runner.Update(0.5f, 0.5f);
        Assert.Equal(new Color32(0, 100, 200, 255), visual.Color);
    }

    [Fact]
    public void AGroupFadesAndARectangleMovesItsAnchorOffset()
    {
        var group = UiScene.Add<UiGroup>(_scene.Root);
        var rect = UiScene.Box(_scene.Root, "mover", new Vector2(10, 20), new Vector2(5, 5));
        group.FadeToward(0.25f, 2f, _runner).EaseWith(Easing.Linear);
        rect.AnchorOffsetToward(new Vector2(110, -80), 2f, _runner).EaseWith(Easing.Linear);
        _runner.Update(1f, 1f);
        // Opacity starts at 1, so half of the way to 0.25 is 0.625.
        Assert.Equal(0.625f, group.Opacity);
        Assert.Equal(new Vector2(60, -30), rect.AnchorOffset);
        _runner.Update(1f, 1f);
        Assert.Equal(0.25f, group.Opacity);
        Assert.Equal(new Vector2(110, -80), rect.AnchorOffset);
        // An opacity target above 1 is rejected when the tween is requested, before any update.
        Assert.Throws<ArgumentOutOfRangeException>(() => group.FadeToward(2f, 1f, _runner));
    }

    [Fact]
    public void ATweenOfADestroyedVisualStopsAndStopTweensStopsTheRest()
    {
        var visual = Visual();
        var fade = visual.FadeToward(0f, 1f, _runner);
        var other = Visual();
        other.FadeToward(0f, 1f, _runner);
        visual.Destroy();
        // The runner drops the destroyed visual's fade during this update, which leaves one tween
        // for StopTweens to count.
        _runner.Update(0.5f, 0.5f);
        Assert.False(fade.IsRunning);
        Assert.Equal(1, other.StopTweens(runner: _runner));
        Assert.Equal(0, _runner.RunningCount);
    }

    [Fact]
    public void ClipsWriteTheColourOfVisualsAndTheOpacityOfGroups()
    {
        var rect = UiScene.Box(_scene.Root, "panel", Vector2.Zero, new Vector2(10, 10));
        var visual = UiScene.Add<SpriteView>(rect);
        var group = UiScene.Add<UiGroup>(rect);
        var target = new SceneClipTarget(rect.Owner);
        // Alpha is taken from the first component, and one write reaches both the visual and the
        // group on the same object.
        target.Write(ClipProperty.Alpha, new Vector4(0.5f, 0, 0, 0), 1);
        Assert.Equal(128, visual.Color.A);
        Assert.Equal(0.5f, group.Opacity);
        // The mask picks components by bit, lowest first: 0b1010 writes green and alpha only. The
        // zeros for red and blue are therefore ignored, and 0.25 × 255 = 63.75 is stored as 64.
        target.Write(ClipProperty.Color, new Vector4(0f, 1f, 0f, 0.25f), 0b1010);
        Assert.Equal(new Color32(255, 255, 255, 64), visual.Color);
        Assert.Equal(0.25f, group.Opacity);
    }
}
