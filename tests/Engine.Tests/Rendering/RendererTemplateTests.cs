/*
 * Checks that renderer settings survive a round trip through the template serializer. An object
 * with a camera, sprite, text and quad renderer is turned into JSON, parsed back and instantiated,
 * and the copy is compared with the values set on the source. SpriteResolver supplies the two-way
 * mapping between the shared sprite and its address, so it must be installed on the host before a
 * template is written or read. A second test feeds in a bad field value and expects a template
 * error with no camera left behind.
 */
using System.Numerics;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Engine.Tests.Support;
using Tu.Engine.Text;

namespace Tu.Engine.Tests.Rendering;

[Collection(EngineCollection.Name)]
public sealed class RendererSettingsSurviveTemplates : IDisposable
{
    private readonly TestHost _host = new();
    private readonly SpriteResolver _assets = new();

    public RendererSettingsSurviveTemplates() => _host.Host.AssetResolver = _assets;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void CameraSpriteTextAndQuadSettingsRoundTrip()
    {
        var root = new SceneObject("root");
        var camera = root.AddComponent<OrthoCamera>();
        camera.OrthographicSize = 7.5f;
        camera.BackgroundColor = new Color32(10, 20, 30, 255);
        var sprite = root.AddComponent<SpriteRenderer>();
        sprite.Sprite = _assets.Square;
        sprite.Color = new Color32(255, 0, 0, 128);
        sprite.FlipY = true;
        var text = root.AddComponent<TextRenderer>();
        text.Text = "你好 Tu";
        text.FontSize = 24;
        text.Alignment = TextAlignment.Right;
        text.Pivot = new Vector2(0, 1);
        var quad = root.AddComponent<QuadRenderer>();
        quad.Size = new Vector2(3, 4);

        var json = TemplateSerializer.FromObject(root, "renderers").ToJson();
        var copy = TemplateSerializer.Parse(json, "renderers").Instantiate();

        Assert.Equal((7.5f, new Color32(10, 20, 30, 255)), (copy.GetComponent<OrthoCamera>()!.OrthographicSize, copy.GetComponent<OrthoCamera>()!.BackgroundColor));
        var s = copy.GetComponent<SpriteRenderer>()!;
        // Same instance, not an equal one: the template stores an address, and the resolver turns
        // it back into the shared sprite.
        Assert.Same(_assets.Square, s.Sprite);
        Assert.Equal((new Color32(255, 0, 0, 128), false, true), (s.Color, s.FlipX, s.FlipY));
        var t = copy.GetComponent<TextRenderer>()!;
        // Color was not set on the source, so white here shows that an untouched field comes back
        // with its default.
        Assert.Equal(("你好 Tu", 24, TextAlignment.Right, new Vector2(0, 1), Color32.White), (t.Text, t.FontSize, t.Alignment, t.Pivot, t.Color));
        Assert.Null(t.Font);
        Assert.Equal(new Vector2(3, 4), copy.GetComponent<QuadRenderer>()!.Size);
        Assert.Contains("\"sprites_square\"", json, StringComparison.Ordinal);
    }

    [Fact]
    public void ABadCameraSizeInAFileIsATemplateError()
    {
        const string json = """
            {"format": "tu.template", "version": 1, "root": {"name": "cam", "components": [
              {"type": "Tu.Engine.Rendering.OrthoCamera", "fields": {"OrthographicSize": -1}}]}}
            """;
        // Parse and Instantiate share one lambda, so the test accepts the error from either stage.
        var e = Assert.Throws<TemplateException>(() => TemplateSerializer.Parse(json, "cam").Instantiate());
        Assert.Contains("OrthographicSize", e.Message, StringComparison.Ordinal);
        // Inactive objects are searched too, so a half-built camera that was merely switched off
        // would still fail the test.
        Assert.Empty(SceneManager.FindAll<OrthoCamera>(includeInactive: true));
    }

    private sealed class SpriteResolver : IAssetResolver
    {
        public Sprite Square { get; } = Sprite.Create(new Texture("square", 8, 8), new Vector2(0.5f, 0.5f));

        /// <summary>
        /// The type must be exactly Sprite; a request for a base type or for object gets null even
        /// when the address matches.
        /// </summary>
        public object? Resolve(string address, Type expectedType) =>
            address == "sprites_square" && expectedType == typeof(Sprite) ? Square : null;

        public string? GetAddress(object asset) => ReferenceEquals(asset, Square) ? "sprites_square" : null;
    }
}
