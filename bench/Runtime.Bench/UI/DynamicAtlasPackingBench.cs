using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tu.Engine.Core;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;

namespace Tu.Framework.Bench.UI;

/// <summary>
/// 1,000 icons of 64 × 64 into 1024-pixel pages (256 a page, so 4 pages), per sprite. Baseline: the same pixel copies
/// to fixed grid places with no free-space search, split or entry. Packing one by one with an upload each, packing
/// with one upload per page at the end (what a batch does between its frames), the batch itself over frames of a
/// headless host, and releasing half of a full atlas and packing that half again. Page uploads (version bumps) are
/// written out at the end of each run.
/// </summary>
[MemoryDiagnoser]
public class DynamicAtlasPackingBench
{
    private const int Icons = 1000;
    private const int IconSize = 64;
    private const int Page = 1024;
    private const int PerRow = Page / IconSize;

    private readonly Sprite[] _icons = new Sprite[Icons];
    private readonly List<Texture> _gridPages = [];
    private EngineHost _host = null!;
    private DynamicAtlas _atlas = null!;
    private long _uploads;
    private long _packs;

    [GlobalSetup]
    public void Setup()
    {
        _host = new EngineHost(new HeadlessBackend());
        for (var i = 0; i < Icons; i++)
        {
            var texture = new Texture("icon" + i, IconSize, IconSize);
            texture.Pixels.AsSpan().Fill((byte)i);
            _icons[i] = Sprite.Create(texture, new Vector2(0.5f), 100f, "icon" + i);
        }

        _atlas = new SceneObject("icons").AddComponent<DynamicAtlas>();
        _atlas.InitDynamicAtlas(EDynamicAtlasSizeType.type_1024);
        foreach (var icon in _icons)
        {
            _atlas.AddSprite(icon, false);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_packs > 0)
        {
            Console.WriteLine($"// page uploads per pack of {Icons}: {(double)_uploads / _packs:0.#}");
        }

        _host.Dispose();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Icons)]
    public void CopyToFixedPlaces()
    {
        _gridPages.Clear();
        for (var i = 0; i < Icons; i++)
        {
            var slot = i % (PerRow * PerRow);
            if (slot == 0)
            {
                _gridPages.Add(new Texture("grid", Page, Page));
            }

            var icon = _icons[i];
            _gridPages[^1].CopyPixels(icon.Texture, new PixelRect(0, 0, IconSize, IconSize), slot % PerRow * IconSize, slot / PerRow * IconSize);
        }
        foreach (var page in _gridPages)
        {
            page.MarkChanged();
        }
    }

    [Benchmark(OperationsPerInvoke = Icons)]
    public void PackOneByOneUploadingEach()
    {
        _atlas.Clear();
        foreach (var icon in _icons)
        {
            _atlas.AddSprite(icon, true);
        }

        CountUploads();
    }

    [Benchmark(OperationsPerInvoke = Icons)]
    public void PackUploadingEachPageOnce()
    {
        _atlas.Clear();
        foreach (var icon in _icons)
        {
            _atlas.AddSprite(icon, false);
        }

        foreach (var page in _atlas.GetAtlases())
        {
            page.MarkChanged();
        }

        CountUploads();
    }

    [Benchmark(OperationsPerInvoke = Icons)]
    public void PackAsABatchOverFrames()
    {
        _atlas.Clear();
        var batch = _atlas.AddSprites([.. _icons]);
        while (!batch.IsCompleted)
        {
            _host.Step();
        }

        CountUploads();
    }

    [Benchmark(OperationsPerInvoke = Icons / 2)]
    public void ReleaseHalfAndPackItAgain()
    {
        for (var i = 0; i < Icons; i += 2)
        {
            _atlas.ReleaseSprite(_icons[i].Name);
        }

        for (var i = 0; i < Icons; i += 2)
        {
            _atlas.AddSprite(_icons[i], false);
        }
    }

    /// <summary>Version bumps of the pages after page creation: each is one upload when the page is next drawn.</summary>
    private void CountUploads()
    {
        foreach (var page in _atlas.GetAtlases())
        {
            _uploads += page.Version - 1;
        }

        _packs++;
    }
}
