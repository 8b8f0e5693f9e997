/*
 * Checks how SpriteAtlasManager answers callers that ask for an atlas by name: at once when it is
 * registered, otherwise through AtlasRequested, whose handler gets a bind callback. The manager is
 * static, so each test builds a TestHost first and disposes it afterwards. The last test leaves
 * the manager aside and checks what the SpriteAtlas constructor and GetSprite accept.
 */
using System.Numerics;
using Tu.Engine.Rendering;
using Tu.Engine.Tests.Support;

namespace Tu.Engine.Tests.Rendering;

[Collection(EngineCollection.Name)]
public sealed class SpriteAtlasLateBindingTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Builds a new instance on each call, so two atlases of one name can be told apart by
    /// reference.
    /// </summary>
    private static SpriteAtlas Atlas(string name)
    {
        var texture = new Texture(name, 4, 4);
        return new SpriteAtlas(name, texture, [Sprite.Create(texture, new Rect(0, 0, 2, 2), new Vector2(0.5f), name: "a")]);
    }

    [Fact]
    public void RegisteringNotifiesAndARegisteredAtlasIsHandedOverAtOnce()
    {
        var registered = new List<string>();
        SpriteAtlasManager.AtlasRegistered += atlas => registered.Add(atlas.Name);
        var requests = 0;
        SpriteAtlasManager.AtlasRequested += (_, _) => requests++;
        var ui = Atlas("ui");
        SpriteAtlasManager.Register(ui);

        SpriteAtlas? got = null;
        SpriteAtlasManager.RequestAtlas("ui", atlas => got = atlas);
        // No frame is stepped in between, so the callback must have run inside RequestAtlas.
        Assert.Same(ui, got);
        Assert.Equal(["ui"], registered);
        Assert.Equal(0, requests);
    }

    [Fact]
    public void AnUnknownAtlasIsRequestedOnceAndEveryWaitingCallerGetsTheBoundAtlas()
    {
        var asked = new List<(string Name, Action<SpriteAtlas?> Bind)>();
        SpriteAtlasManager.AtlasRequested += (name, bind) => asked.Add((name, bind));
        var answers = new List<SpriteAtlas?>();
        SpriteAtlasManager.RequestAtlas("icons", answers.Add);
        SpriteAtlasManager.RequestAtlas("icons", answers.Add);
        Assert.Single(asked);
        Assert.Empty(answers);

        var icons = Atlas("icons");
        asked[0].Bind(icons);
        // The second bind passes another atlas of the same name and must change nothing: both
        // answers and Find keep the first.
        asked[0].Bind(Atlas("icons"));
        Assert.Equal([icons, icons], answers);
        Assert.Same(icons, SpriteAtlasManager.Find("icons"));
    }

    [Fact]
    public void AnAtlasNobodyCanBindIsAnsweredWithNull()
    {
        var answers = new List<SpriteAtlas?>();
        // Nobody is subscribed yet, so this call is answered with null directly; the later one
        // gets its null from the handler.
        SpriteAtlasManager.RequestAtlas("gone", answers.Add);
        SpriteAtlasManager.AtlasRequested += (_, bind) => bind(null);
        SpriteAtlasManager.RequestAtlas("gone", answers.Add);
        Assert.Equal([null, null], answers);
        Assert.Null(SpriteAtlasManager.Find("gone"));
    }

    [Fact]
    public void AnAtlasRefusesSpritesOfAnotherTextureAndTwoSpritesOfOneName()
    {
        var texture = new Texture("t", 4, 4);
        var other = new Texture("o", 4, 4);
        var a = Sprite.Create(texture, new Rect(0, 0, 1, 1), Vector2.Zero, name: "a");
        Assert.Contains("not on the texture", Assert.Throws<ArgumentException>(() => new SpriteAtlas("x", other, [a])).Message);
        Assert.Contains("two sprites named 'a'", Assert.Throws<ArgumentException>(() => new SpriteAtlas("x", texture, [a, a])).Message);
        Assert.Same(a, new SpriteAtlas("x", texture, [a]).GetSprite("a"));
        // Sprite names are case-sensitive, so "A" does not find "a".
        Assert.Null(new SpriteAtlas("x", texture, [a]).GetSprite("A"));
    }
}
