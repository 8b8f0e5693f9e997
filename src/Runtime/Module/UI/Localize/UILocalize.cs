using Tu.Engine.Scenes;
using Tu.Engine.UI;

namespace Tu;

/// <summary>
/// Shows the localized text of <see cref="Key"/> on the text component of its object: when the engine starts it
/// and on every <see cref="Set"/>. It does not follow a later language switch by itself.
/// </summary>
public sealed class UILocalize : SceneComponent
{
    private TextVisual? _text;

    /// <summary>Which set of texts the key belongs to.</summary>
    public ELocalizationType LocalizationType { get; set; } = ELocalizationType.update;

    public string Key { get; set; } = string.Empty;

    /// <summary>Shows the key's text, each backslash followed by "n" turned into a line break.</summary>
    public void Set()
    {
        _text ??= Owner.GetComponent<TextVisual>();
        if (_text is null)
        {
            return;
        }

        _text.Text = (Key.ToLocalize(LocalizationType) ?? string.Empty).Replace("\\n", "\n", StringComparison.Ordinal);
    }

    /// <summary>The same as <see cref="Set"/>.</summary>
    public void SetText() => Set();

    /// <summary>Starts a reload of the package's language texts, without waiting and without showing the text again.</summary>
    public void Reload() => LocalizationSingleton.Load().ContinueWith(
        static load => Log.Exception(load.Exception!.GetBaseException()),
        CancellationToken.None,
        TaskContinuationOptions.OnlyOnFaulted,
        TaskScheduler.Default);

    protected override void OnStart() => Set();
}
