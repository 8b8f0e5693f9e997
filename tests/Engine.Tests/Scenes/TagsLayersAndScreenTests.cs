/*
 * Checks engine services that belong to the current host or scene: finding objects by tag, layer
 * names, screen orientation and the viewport mapping of OrthoCamera. The tests reach layers and
 * screen through EngineHost.Current, so the TestHost field must exist first, and changes made to
 * them stay with that test's host.
 */
using System.Numerics;
using Tu.Engine.Core;
using Tu.Engine.Platform;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Engine.Tests.Support;

namespace Tu.Engine.Tests.Scenes;

[Collection(EngineCollection.Name)]
public sealed class TagsLayersAndScreenTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void FindWithTagAnswersTheFirstActiveTaggedObjectInPreOrder()
    {
        var root = new SceneObject("root");
        var hidden = new SceneObject("hidden") { Tag = "UICamera" };
        hidden.SetParent(root);
        // Comes before the branch in pre-order, so it would be the answer if inactive objects
        // counted.
        hidden.SetActive(false);
        var deep = new SceneObject("deep") { Tag = "UICamera" };
        deep.SetParent(new SceneObject("branch"));
        deep.Parent!.SetParent(root);

        Assert.Same(deep, SceneManager.FindWithTag("UICamera"));
        Assert.Null(SceneManager.FindWithTag("Player"));
    }

    [Fact]
    public void LayersHaveNamesPerHost()
    {
        var layers = EngineHost.Current.Layers;

        // An unknown name gives -1, while a valid layer without a name gives an empty string.
        Assert.Equal((0, LayerNames.UILayer, -1), (layers.IndexOf("Default"), layers.IndexOf("UI"), layers.IndexOf("Water")));
        layers.SetName(9, "Water");
        Assert.Equal((9, "Water", ""), (layers.IndexOf("Water"), layers.NameOf(9), layers.NameOf(10)));
        Assert.Equal(1 << 9, LayerNames.MaskOf(9));
        // Layers are bits of a 32-bit mask, so 32 is one past the end; in C# 1 << 32 would wrap
        // round to 1.
        Assert.Throws<ArgumentOutOfRangeException>(() => layers.NameOf(32));
    }

    [Theory]
    [InlineData(1280, 720, ScreenOrientation.LandscapeLeft)]
    [InlineData(720, 1280, ScreenOrientation.Portrait)]
    [InlineData(800, 800, ScreenOrientation.Portrait)]
    public void TheOrientationFollowsTheSizeUntilOverridden(int width, int height, ScreenOrientation expected)
    {
        var screen = EngineHost.Current.Screen;
        screen.SetSize(width, height);
        Assert.Equal(expected, screen.Orientation);

        screen.OrientationOverride = ScreenOrientation.PortraitUpsideDown;
        Assert.Equal(ScreenOrientation.PortraitUpsideDown, screen.Orientation);
        Assert.Throws<ArgumentOutOfRangeException>(() => screen.OrientationOverride = (ScreenOrientation)99);
    }

    [Fact]
    public void AViewportPointIsAFractionFromTheBottomLeftWithTheDepthInFrontOfTheCamera()
    {
        EngineHost.Current.Screen.SetSize(1280, 720);
        var camera = new SceneObject("camera").AddComponent<OrthoCamera>();
        camera.Transform.Position = new Vector3(0, 0, -10);

        var centre = camera.WorldToViewport(new Vector3(0, 0, 0));
        // The top right corner of the view: half the height is 5 and half the width is 5 * 1280 /
        // 720, about 8.89. The depth is 3 - (-10) = 13.
        var topRight = camera.WorldToViewport(new Vector3(5f * 1280 / 720, 5f, 3f));

        Assert.Equal(new Vector3(0.5f, 0.5f, 10f), centre);
        Assert.Equal(1f, topRight.X, 4);
        Assert.Equal(1f, topRight.Y, 4);
        Assert.Equal(13f, topRight.Z);
        Assert.Same(camera, OrthoCamera.Main);
        Assert.Equal(new Vector2(0, 5), camera.GetView(1280, 720).ViewportToWorld(new Vector2(0.5f, 1f)));
    }
}
