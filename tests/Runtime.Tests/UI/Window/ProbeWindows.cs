namespace Tu.Framework.Tests.UI.Window;

/// <summary>A window that records its virtual calls as "Class.Call" into <see cref="Calls"/>, shared by all probes.</summary>
public class ProbeWindow : UIBase
{
    public static List<string> Calls { get; } = [];

    public int FinishCount { get; private set; }

    public void MarkLoading() => IsLoading = true;

    public void Finish() => OpenFinish();

    public void CountFinish() => FinishCount++;

    protected override void InitElements() => Record("InitElements");

    protected override void PreShowWindow() => Record("PreShowWindow");

    protected override void ShowWindow()
    {
        Record("ShowWindow");
        base.ShowWindow();
    }

    protected override void PreHideWindow()
    {
        Record("PreHideWindow");
        base.PreHideWindow();
    }

    protected override void HideWindow()
    {
        Record("HideWindow");
        base.HideWindow();
    }

    public override void BackWindow()
    {
        Record("BackWindow");
        base.BackWindow();
    }

    private void Record(string call) => Calls.Add(GetType().Name + "." + call);
}

public class UIShop : ProbeWindow
{
}

public sealed class UIBag : ProbeWindow
{
}

public sealed class UIMail : ProbeWindow
{
}

/// <summary>Derives from <see cref="UIShop"/>: excluding <see cref="UIShop"/> from a hide does not exclude it.</summary>
public sealed class UIShopSale : UIShop
{
}

/// <summary>A window of another class that registers under the name of <see cref="UIBag"/>.</summary>
public sealed class UIBagTwin : ProbeWindow
{
    public override string UIName => nameof(UIBag);
}
