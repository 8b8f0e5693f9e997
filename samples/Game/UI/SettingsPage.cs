using Tu;
using Tu.Engine.UI;
using Tu.Module;

namespace Game.UI;

/// <summary>
/// The settings page: the language (simple, traditional, English; every localized label is shown again in the new
/// one), the music and sound volumes of the audio channels, and the logout behind a two-button question.
/// </summary>
public sealed class SettingsPage : UISubPanel
{
    public UiSwitch? simple;

    public UiSwitch? traditional;

    public UiSwitch? english;

    public ValueSlider? music;

    public ValueSlider? sound;

    public PushButton? logout;

    public override void InitElements()
    {
        base.InitElements();
        simple?.Changed.Add(on => Choose(on, ELangauge.simple));
        traditional?.Changed.Add(on => Choose(on, ELangauge.traditional));
        english?.Changed.Add(on => Choose(on, ELangauge.english));
        music?.Changed.Add(v => AudioMusicVolume.Volume = v);
        sound?.Changed.Add(v => AudioSoundVolume.Volume = v);
        logout?.Click.Add(AskLogout);
    }

    public override void Show(object? model = null)
    {
        base.Show(model);
        Switch(LocalizationSingleton.Langauge)?.SetWithoutNotify(true);
        music?.SetWithoutNotify(AudioMusicVolume.Volume);
        sound?.SetWithoutNotify(AudioSoundVolume.Volume);
    }

    /// <summary>Switches the language, as its switch does.</summary>
    public void SwitchLanguage(ELangauge language) => StartRoutine(SwitchRoutine(language));

    /// <summary>Asks whether to log out, as the button does.</summary>
    public void AskLogout() =>
        UIMessageBox.ShowBox(
            GameText.Get("logout_title"),
            GameText.Get("logout_question"),
            GameText.Get("button_cancel"),
            GameText.Get("button_logout"),
            null,
            () => GetUIParent<UIMain>()?.Logout());

    private UiSwitch? Switch(ELangauge language) => language switch
    {
        ELangauge.simple => simple,
        ELangauge.traditional => traditional,
        _ => english,
    };

    private void Choose(bool on, ELangauge language)
    {
        if (on && language != LocalizationSingleton.Langauge)
        {
            SwitchLanguage(language);
        }
    }

    private System.Collections.IEnumerator SwitchRoutine(ELangauge language)
    {
        var load = LocalizationSingleton.SwitchLanguage(language);
        while (!load.IsCompleted)
        {
            yield return null;
        }

        if (load.Exception is { } e)
        {
            Log.Exception(e.GetBaseException());
            yield break;
        }

        if (UIManagerSingleton.Instance?.UIRoot is { } root)
        {
            GameText.Reapply(root.Owner);
        }

        EventSystem.SendEventInt(GameEventType.LanguageChanged, this, (int)language);
        UIToast.Show(GameText.Get("toast_language"));
    }
}
