using System.Collections;
using System.Globalization;
using Tu.Engine.Assets;
using Tu.Engine.Core;
using Tu.Engine.Diagnostics;
using Tu.Engine.Platform;
using Tu.Engine.Scenes;
using Tu.Helper;

namespace Tu;

/// <summary>
/// The start-up shell, placed in the start scene. When the engine starts it, the status request runs as a frame
/// routine: the reply fills <see cref="GameModel"/>; then the inner start adds the code registry and the asset
/// package, prepares the package (downloading when files are missing), loads the game code from it as bytes,
/// registers it and instantiates the template "main" of group <c>templates</c>, which takes over from there.
/// <para>Every failure stops start-up behind a one-button box whose button quits: "ConnectServerFailed" (or the
/// server's message for a negative status) for the status request, "APP_UpdateFailedTip" for the packages and the
/// code. Every failure shows the box again, so one failed download reported twice shows it twice. Nothing is
/// retried. Once the box has shown, the host's exit code is <see cref="FailureExitCode"/>. Main thread only.</para>
/// </summary>
public sealed class App : TuSystem<App>
{
    /// <summary>The info line before the notice text.</summary>
    public const string NoticeLogPrefix = "这里可以显示游戏公告:";

    /// <summary>The largest status reply read; a real one is a few hundred bytes, and a huge text would only exhaust memory.</summary>
    internal const int MaxStatusReplyBytes = 256 * 1024;

    /// <summary>The process's exit code once start-up has stopped behind the failure box.</summary>
    public const int FailureExitCode = 1;

    private const float BytesToMegabytes = 1f / 1024 * (1f / 1024);

    // The main template's handle stays held for the life of the application: its instance uses the assets.
    private AssetHandle? _main;

    /// <summary>Passes the reply's "ServerTimestamp" (ms since 1970 UTC), "DayChangeHour" and "ServerTimeZone" to the server clock.</summary>
    /// <exception cref="KeyNotFoundException">A key is missing.</exception>
    /// <exception cref="FormatException">A value is not a decimal integer of its size.</exception>
    public static void SetServerTime(Dictionary<string, string> formFields)
    {
        ArgumentNullException.ThrowIfNull(formFields);
        var timestamp = long.Parse(Value(formFields, "ServerTimestamp"), NumberStyles.Integer, CultureInfo.InvariantCulture);
        var timeZone = int.Parse(Value(formFields, "ServerTimeZone"), NumberStyles.Integer, CultureInfo.InvariantCulture);
        var changeDayHour = int.Parse(Value(formFields, "DayChangeHour"), NumberStyles.Integer, CultureInfo.InvariantCulture);
        DayWatcher.SetServerTime(timestamp, changeDayHour, timeZone);
    }

    /// <summary>The manifest update's progress.</summary>
    public void CheckUpdateEvent(bool complete, float progress) => UILoading.Show(progress, Inner("CheckUpdate"));

    /// <summary>The download's progress: bytes so far and in all, and the speed, in megabytes.</summary>
    public void AssetLoadProccessEvent(string assetName, long currSize, long totalSize, float speed)
    {
        var text = Format(Inner("APP_Updating"), currSize * BytesToMegabytes, totalSize * BytesToMegabytes, speed * BytesToMegabytes);
        UILoading.Show(currSize / (float)totalSize, text);
    }

    /// <summary>Files are missing: download at once on a local network, ask first on mobile data, wait without a network.</summary>
    public void CheckDownloadEvent(bool needLoad, int count, long size)
    {
        switch (Application.Reachability)
        {
            case Reachability.LocalNetwork:
                UpdateAssets();
                break;
            case Reachability.Carrier:
                UIMessageBox.ShowBox(Inner("Hint"), Format(Inner("APP_WIFI_NOTICE"), size * BytesToMegabytes), Inner("Quit"), Inner("Download"), Application.Quit, UpdateAssets);
                break;
        }
    }

    /// <summary>A package stage failed: the error goes to the log and start-up stops behind the failure box.</summary>
    public void AssetLoadResultEvent(bool success, string error)
    {
        if (success)
        {
            return;
        }

        EngineConsole.Error(error);
        ShowFailure(Inner("APP_UpdateFailedTip"));
    }

    protected override void OnStart() => StartRoutine(DoStart());

    private static string Inner(string key) => key.ToLocalizeInner() ?? string.Empty;

    // A text of the language files that is no valid format is shown as it stands rather than failing the caller.
    private static string Format(string format, params object[] args)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            return format;
        }
    }

    private static string Value(Dictionary<string, string> reply, string key) =>
        reply.TryGetValue(key, out var value)
            ? value
            : throw new KeyNotFoundException($"The status reply has no \"{key}\".");

    private static int Integer(Dictionary<string, string> reply, string key) =>
        int.Parse(Value(reply, key), NumberStyles.Integer, CultureInfo.InvariantCulture);

    private static void UpdateAssets() => AssetPackageSingleton.Instance?.UpdateAssets();

    private IEnumerator DoStart()
    {
        UILoading.Show(0, Inner("Initialization"));
        Task<string> request;
        try
        {
            var settings = GlobalSettings.Settings;
            var form = new Dictionary<string, string>
            {
                ["sid"] = settings.Sid.ToString(CultureInfo.InvariantCulture),
                ["version"] = settings.Version,
                ["sign"] = string.Empty,
            };
            var server = settings.CurrentServerSettings
                ?? throw new InvalidOperationException("GlobalSettings name no CurrentServerSettings, so there is no status server to ask.");
            request = HttpSingleton.PostAsync(server.ServerUrl, form, null, MaxStatusReplyBytes);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            ConnectFailed(e);
            yield break;
        }

        while (!request.IsCompleted)
        {
            yield return null;
        }

        try
        {
            if (!ReadReply(request.GetAwaiter().GetResult()))
            {
                yield break;
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            ConnectFailed(e);
            yield break;
        }

        StartRoutine(StartInner());
    }

    /// <summary>Fills <see cref="GameModel"/> from the reply; false when the status stops start-up.</summary>
    private bool ReadReply(string body)
    {
        if (ApplyReply(body))
        {
            return true;
        }

        var message = GameModel.Message ?? string.Empty;
        Log.Error(message);
        ShowFailure(message);
        return false;
    }

    /// <summary>
    /// Fills <see cref="GameModel"/> from the status reply, key by key; false when the status is below 0 (its
    /// message is then <see cref="GameModel.Message"/> and nothing after it is read).
    /// </summary>
    /// <exception cref="FormatException">The reply is JSON null, or a number does not parse.</exception>
    /// <exception cref="OverflowException">A number is out of range.</exception>
    /// <exception cref="KeyNotFoundException">A key is missing.</exception>
    /// <exception cref="Newtonsoft.Json.JsonException">The reply is no flat JSON object of texts and numbers.</exception>
    internal static bool ApplyReply(string body)
    {
        var reply = JsonHelper.ToObject<Dictionary<string, string>>(body)
            ?? throw new FormatException("The status reply is JSON null, not an object.");
        GameModel.ServerStatus = (EServerStatus)Integer(reply, "ServerStatus");
        GameModel.Message = Value(reply, "Message");
        if (GameModel.ServerStatus < 0)
        {
            return false;
        }

        GameModel.LoginUrl = Value(reply, "LoginUrl");
        GameModel.HotUpdate = Integer(reply, "HotUpdate");
        GameModel.NoticeContent = Value(reply, "Notice");
        GameModel.NoticeVersionId = Value(reply, "NoticeVersionId");
        GameModel.ReportUrl = Value(reply, "ReportUrl");
        SetServerTime(reply);
        return true;
    }

    private IEnumerator StartInner()
    {
        AssetPackageSingleton package;
        AsyncWait wait;
        try
        {
            var world = World.Ins;
            world.AddSingleton<CodeTypesSingleton>();
            package = world.AddSingleton<AssetPackageSingleton>();
            package.CheckDownloadEvent += CheckDownloadEvent;
            package.LoadProccessEvent += AssetLoadProccessEvent;
            package.LoadResultEvent += AssetLoadResultEvent;
            package.CheckUpdateEvent += CheckUpdateEvent;
            UILoading.Show(0, Inner("LoadingAssets"));
            var (host, mode) = ChoosePlayMode();
            wait = package.InitAsync(host, mode);
            UILoading.Show(wait.Proccess, Inner("LoadingAssets"));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            UpdateFailed(e);
            yield break;
        }

        while (!wait.IsDone)
        {
            yield return null;
        }

        EngineConsole.Info(NoticeLogPrefix + GameModel.NoticeContent);

        if (GlobalSettings.Settings.UseHotUpdate)
        {
            var aot = package.LoadAssetAsync(EPathGroup.scripts, "AotMetaAssemblyHelper");
            yield return aot;
            if (!Step(() => Required<AotMetaAssemblyHelper>(aot).LoadMetadataForAOTAssemblies()))
            {
                yield break;
            }

            aot.Release();

            var scripts = package.LoadAssetAsync(EPathGroup.scripts, PathConfig.ScriptNameWithoutEx);
            yield return scripts;
            AssetHandle? symbols = null;
            if (GlobalSettings.Settings.IsLoadPdb)
            {
                symbols = package.LoadAssetAsync(EPathGroup.scripts, PathConfig.ScriptPdbNameWithoutEx);
                yield return symbols;
            }

            if (!Step(() => LoadCode(scripts, symbols)))
            {
                yield break;
            }
        }
        else if (!Step(RegisterEventActions))
        {
            yield break;
        }

        var main = package.LoadAssetAsync(EPathGroup.templates, "main");
        yield return main;
        if (Step(() => Required<Template>(main).Instantiate()))
        {
            _main = main;
        }
    }

    private static (string Host, EAssetPlayMode Mode) ChoosePlayMode()
    {
        var settings = GlobalSettings.Settings;
        var mode = settings.ePlayMode;
        if (mode == EAssetPlayMode.custom)
        {
            throw new InvalidOperationException("GlobalSettings: the play mode custom has no package initialisation; use editorSimulate, offline, host or web.");
        }

        if (GameModel.HotUpdate == 1)
        {
            return (settings.CurrentServerSettings?.UploadInfo.ResDownloadUrl ?? string.Empty, mode);
        }

        return (string.Empty, mode is EAssetPlayMode.host or EAssetPlayMode.web ? EAssetPlayMode.offline : mode);
    }

    private static void LoadCode(AssetHandle scripts, AssetHandle? symbols)
    {
        var dll = Required<TextAsset>(scripts).Bytes;
        var pdb = symbols is null ? null : Required<TextAsset>(symbols).Bytes;
        CodeTypesSingleton.Instance!.InitHotUpdateDll(dll, pdb);
        scripts.Release();
        symbols?.Release();
        RegisterEventActions();
    }

    private static void RegisterEventActions() =>
        (EventSystem.Instance ?? throw new InvalidOperationException("The World has no EventSystem to register the event actions in.")).RegisterEventActions();

    private static T Required<T>(AssetHandle handle)
        where T : class =>
        handle.GetAsset<T>() ?? throw new InvalidDataException(handle.Error is { } error
            ? error
            : $"Asset '{handle.Address}' is a {handle.Asset?.GetType().Name ?? "nothing"}, not a {typeof(T).Name}.");

    private bool Step(Action step)
    {
        try
        {
            step();
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            UpdateFailed(e);
            return false;
        }
    }

    private void ConnectFailed(Exception e)
    {
        EngineConsole.Error("status request failed: " + e.Message);
        ShowFailure(Inner("ConnectServerFailed"));
    }

    private void UpdateFailed(Exception e)
    {
        EngineConsole.Error("start-up failed: " + e.Message);
        ShowFailure(Inner("APP_UpdateFailedTip"));
    }

    // However the application ends from here (the box's Quit, the window closed), start-up failed.
    private static void ShowFailure(string message)
    {
        EngineHost.Current.ExitCode = FailureExitCode;
        UIMessageBox.ShowBoxCenter(Inner("Hint"), message, Inner("Quit"), Application.Quit);
    }
}
