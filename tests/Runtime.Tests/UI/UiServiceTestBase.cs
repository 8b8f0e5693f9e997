using Tu.Engine.Core;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.UI;

/// <summary>
/// A fresh headless engine with a preferences folder of its own (deleted afterwards) and a chosen frame step, for
/// the red points, guide, localized parts and system dialogs. Derived classes belong to <see cref="ProcessStateCollection"/>.
/// </summary>
public abstract class UiServiceTestBase : EngineTestBase
{
    private readonly string _folder;

    protected UiServiceTestBase(double frameSeconds = 1.0 / 60.0)
        : this(Directory.CreateTempSubdirectory("tu-ui-").FullName, frameSeconds)
    {
    }

    private UiServiceTestBase(string folder, double frameSeconds)
        : base(new EngineHostOptions { DataDirectory = folder, FixedDeltaTime = frameSeconds })
    {
        _folder = folder;
        RedPointSystem.IsEnterGame = false;
    }

    public override void Dispose()
    {
        base.Dispose();
        RedPointSystem.IsEnterGame = false;
        Directory.Delete(_folder, recursive: true);
        GC.SuppressFinalize(this);
    }
}
