/*
 * Checks that a visual and its rectangle are bound when the component is added or instantiated, by
 * counting components and comparing references.
 */
using Tu.Engine.Scenes;
using Tu.Engine.Tests.Support;
using Tu.Engine.UI;

namespace Tu.Engine.Tests.UI;

/// <summary>UI components find their rectangle when they are added, so reading it later adds and searches nothing.</summary>
[Collection(EngineCollection.Name)]
public sealed class RectBindingTests : IDisposable
{
    private readonly UiScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void AVisualAddedToAnInactiveObjectWithoutARectBringsOneAtOnce()
    {
        var bare = new SceneObject("bare");
        // Kept inactive so that activation cannot be what supplies the rectangle.
        bare.SetActive(false);
        var view = bare.AddComponent<SpriteView>();

        // Fetched before view.Rect is read, so the read cannot have created it.
        var rect = bare.GetComponent<UiRect>();
        Assert.NotNull(rect);
        Assert.Same(rect, view.Rect);
        Assert.Equal(2, bare.ComponentCount);
    }

    [Fact]
    public void ATemplateWhoseRectComesAfterTheVisualKeepsThatOneRect()
    {
        var source = new SceneObject("source");
        source.AddComponent<SpriteView>();
        var template = TemplateSerializer.FromObject(source);

        var copy = template.Instantiate();
        // One visual and one rectangle; a count of 3 would mean a second rectangle was added.
        Assert.Equal(2, copy.ComponentCount);
        Assert.Same(copy.GetComponent<UiRect>(), copy.GetComponent<SpriteView>()!.Rect);
    }
}
