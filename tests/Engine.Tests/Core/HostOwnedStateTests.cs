/*
 * Proves that static entry points such as FrameClock, AssetLibrary.Shared and SpriteAtlasManager
 * serve the running host's state and lose it when that host is disposed. One test changes state
 * under a first host and looks for traces under a second; the other reads the same members with no
 * host at all.
 */
using System.Numerics;
using Tu.Engine.Assets;
using Tu.Engine.Core;
using Tu.Engine.Rendering;
using Tu.Engine.Tests.Support;
using Tu.Engine.Time;

namespace Tu.Engine.Tests.Core;

/// <summary>The clock, the asset library and the sprite atlases belong to a host and end with it.</summary>
[Collection(EngineCollection.Name)]
public sealed class HostOwnedStateTests
{
    [Fact]
    public void WhatOneHostLoadedIsGoneForTheNext()
    {
        AssetLibrary firstLibrary;
        using (var first = new TestHost())
        {
            FrameClock.TimeScale = 2;
            first.Step(3);
            // The reference outlives the first host, so it can be compared with the library the
            // second host hands out.
            firstLibrary = AssetLibrary.Shared;
            Assert.Same(first.Host.Assets, firstLibrary);
            firstLibrary.CreatePackage("main");
            var texture = new Texture("ui", 4, 4);
            SpriteAtlasManager.Register(new SpriteAtlas("ui", texture, [Sprite.Create(texture, new Rect(0, 0, 2, 2), new Vector2(0.5f), name: "a")]));
            SpriteAtlasManager.AtlasRequested += (_, bind) => bind(null);
            Assert.Same(first.Host.Atlases.Find("ui"), SpriteAtlasManager.Find("ui"));
        }

        using var second = new TestHost();
        Assert.NotSame(firstLibrary, AssetLibrary.Shared);
        Assert.Null(AssetLibrary.Shared.GetPackage("main"));
        Assert.Null(SpriteAtlasManager.Find("ui"));
        // The first host left a frame count of 3 and a time scale of 2; the second starts from 0
        // and 1.
        Assert.Equal((0, 1f), (FrameClock.FrameCount, FrameClock.TimeScale));
        var asked = false;
        // The flag turns true only if the callback has run with null by the time RequestAtlas
        // returns.
        SpriteAtlasManager.RequestAtlas("ui", atlas => asked = atlas is null);
        Assert.True(asked);
    }

    [Fact]
    public void WithoutAHostTheClockReadsZeroAndTheOtherStatesSayNoneRuns()
    {
        using (var host = new TestHost())
        {
            host.Step(2);
        }

        Assert.Equal((0, 0f, 1f), (FrameClock.FrameCount, FrameClock.Time, FrameClock.TimeScale));
        // Without a host, reading the time scale gives 1 but setting it throws, as there is no
        // clock to hold the value.
        Assert.Contains("No EngineHost is running", Assert.Throws<InvalidOperationException>(() => FrameClock.TimeScale = 2).Message);
        Assert.Throws<InvalidOperationException>(() => AssetLibrary.Shared);
        Assert.Throws<InvalidOperationException>(() => SpriteAtlasManager.Find("ui"));
    }
}
