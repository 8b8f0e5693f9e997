using Tu;
using Tu.Engine.Platform;
using Tu.Engine.Scenes;

namespace Game.UI;

/// <summary>
/// The root component of the "main" template: once started it adds the game's services, reads the language texts
/// and the tables, loads the item icons, registers the window bundle, hides the loading bar and opens the login window, then announces
/// the first screen with the game's event. A failed step is logged and shown in the message box.
/// </summary>
public sealed class GameMain : SceneComponent
{
    /// <summary>The window bundle of the group <c>uis</c>.</summary>
    public const string WindowBundle = "windows";

    /// <summary>The table collection of the group <c>datas</c>.</summary>
    public const string Tables = "tables";

    /// <summary>The window manager of the template; registered with the world when the game starts.</summary>
    public UIManagerSingleton? Windows { get; set; }

    protected override void OnStart()
    {
        StartRoutine(StartUp());
    }

    private System.Collections.IEnumerator StartUp()
    {
        var windows = Windows ?? throw new InvalidOperationException("The main template binds no window manager.");
        GameServices.Start();
        World.Ins.AddSingleton(windows);
        if (TableSingleton.Instance is null)
        {
            World.Ins.AddSingleton<TableSingleton>();
        }

        var texts = LocalizationSingleton.Load();
        while (!texts.IsCompleted)
        {
            yield return null;
        }

        var tables = TableSingleton.Instance!.InitAsync(Tables);
        while (!tables.IsDone)
        {
            yield return null;
        }

        if (tables.Error is null)
        {
            var icons = ItemIcons.Load(TableSingleton.Instance.GetAll<Data.ItemData>().Select(row => row.Icon));
            while (icons.MoveNext())
            {
                yield return icons.Current;
            }
        }

        var bundle = windows.InitAsync(WindowBundle);
        while (!bundle.IsDone)
        {
            yield return null;
        }

        var failure = texts.Exception?.GetBaseException().Message ?? tables.Error ?? bundle.Error;
        if (failure is not null)
        {
            Log.Error("game start failed: " + failure);
            UIMessageBox.ShowBoxCenter(GameText.Get("Hint"), failure, GameText.Get("Quit"), Application.Quit);
            yield break;
        }

        FirstRunGuide.Prepare();
        UILoading.Hide();
        windows.OpenWindow<UILogin>();
        EventSystem.SendEvent(GameEventType.MainScreenShown, this);
    }
}
