using System.Numerics;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Engine.Text;

namespace Tu.Player;

/// <summary>
/// The scene the Player starts with: a camera showing 100 pixels per unit on a 720-pixel-high window, a 64-pixel
/// square sprite at 32 pixels per unit (2 × 2 units) one unit above the centre, and a line of Chinese and Latin text
/// 1.5 units below it.
/// </summary>
internal static class StartScene
{
    public const string Greeting = "你好，世界 Tu 引擎";

    public static void Build(BuiltInResources resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        var camera = new SceneObject("Main Camera");
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<OrthoCamera>().OrthographicSize = 3.6f;

        var square = TextureFile.Load(resources.PathOf("Textures/square.png"));
        var sprite = new SceneObject("Sprite");
        sprite.Transform.Position = new Vector3(0, 1, 0);
        sprite.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(square, new Vector2(0.5f, 0.5f), pixelsPerUnit: 32);

        var text = new SceneObject("Greeting");
        text.Transform.Position = new Vector3(0, -1.5f, 0);
        var label = text.AddComponent<TextRenderer>();
        label.Text = Greeting;
        label.FontSize = 48;
        label.Color = Color32.White;
    }
}
