/*
 * Checks the loading bar through the static UILoading.Show and Hide, which act on the live
 * component that DialogScene.LoadingBar builds. Show writes the caption, the fill and the glow
 * colour in one call, and the tests read them back from the component's fields. When no live
 * component exists, both calls leave everything as it was.
 */
using Tu.Engine.Rendering;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.UI;

[Collection(ProcessStateCollection.Name)]
public sealed class LoadingBarShowsProgressCaptionAndGlow : EngineTestBase
{
    /// <summary>
    /// Percent and alpha are rounded, not cut off: 0.256 gives 26%, and 30 + 50 * 0.256 = 42.8
    /// gives alpha 43. At 0.994 the caption says 99% while 79.7 already rounds to the full alpha of
    /// 80.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "Loading", "Loading······50%", 55)]
    [InlineData(1f, "", "······100%", 80)]
    [InlineData(0f, "正在初始化", "正在初始化······0%", 30)]
    [InlineData(0.256f, "CheckUpdate", "CheckUpdate······26%", 43)]
    [InlineData(0.994f, "x", "x······99%", 80)]
    public void CaptionIsTheTextSixMiddleDotsAndTheWholePercentAndTheGlowAlphaFollows(float proccess, string des, string caption, byte alpha)
    {
        var loading = DialogScene.LoadingBar();

        UILoading.Show(proccess, des);

        Assert.True(DialogScene.Shown(loading));
        Assert.Equal(caption, loading.txt_des!.Text);
        Assert.Equal(proccess, loading.slider!.FillAmount);
        Assert.Equal(new Color32(255, 200, 80, alpha), loading.VFX_particle!.StartColor);
        // The percentage is part of the caption, so the separate process label stays empty.
        Assert.Equal(string.Empty, loading.txt_process!.Text);
    }

    /// <summary>
    /// The alpha is linear, (30 + 50 * progress) / 255, so halfway gives 55 / 255.
    /// </summary>
    [Theory]
    [InlineData(0f, 30f / 255)]
    [InlineData(0.5f, 55f / 255)]
    [InlineData(1f, 80f / 255)]
    public void GlowAlphaRunsFrom30To80Over255(float proccess, float alpha) =>
        Assert.Equal(alpha, UILoading.GlowAlpha(proccess), 6);

    [Fact]
    public void TheBarIsHiddenAfterWakeShownByShowAndHiddenByHide()
    {
        var loading = DialogScene.LoadingBar();
        Assert.False(DialogScene.Shown(loading));

        UILoading.Show(0.25f, "a");
        Assert.True(DialogScene.Shown(loading));
        UILoading.Hide();
        Assert.False(DialogScene.Shown(loading));
        UILoading.Show(0.75f, "b");
        Assert.True(DialogScene.Shown(loading));
        Assert.Equal("b······75%", loading.txt_des!.Text);
    }

    /// <summary>
    /// NaN needs its own row because it fails every comparison and would slip through an ordinary
    /// clamp; the bar must read it as empty.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void TheFillStaysWithinTheBarForProgressOutsideZeroToOne(float proccess, float fill)
    {
        var loading = DialogScene.LoadingBar();

        UILoading.Show(proccess, "x");

        Assert.Equal(fill, loading.slider!.FillAmount);
    }

    [Fact]
    public void WithoutALiveInstanceShowAndHideTouchNothing()
    {
        // A Show made before the bar exists is not remembered: the bar built afterwards starts
        // hidden with an empty caption.
        UILoading.Show(0.5f, "nobody");
        UILoading.Hide();
        var loading = DialogScene.LoadingBar();
        Assert.False(DialogScene.Shown(loading));
        Assert.Equal(string.Empty, loading.txt_des!.Text);

        UILoading.Show(0.25f, "a");
        loading.Owner.Destroy();
        // The frame lets the destruction finish. The C# object can still be read afterwards, so
        // the values of the last Show before it, 25%, prove that the later calls did not reach it.
        Step();
        UILoading.Show(0.5f, "gone");
        UILoading.Hide();

        Assert.Equal("a······25%", loading.txt_des.Text);
        Assert.Equal(0.25f, loading.slider!.FillAmount);
    }
}
