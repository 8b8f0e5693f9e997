using Tu.Engine.Audio;
using Tu.Engine.Scenes;
using Tu.Engine.Time;
using Tu.Engine.UI;
using Tu.Module;

namespace Tu;

/// <summary>
/// A timed progress popup: a bar fills over a duration, then the callback runs and the popup hides; cancel hides it
/// without the callback. While shown it may loop its <see cref="Sound"/> at the UI channel's volume and mute.
/// <para>Wake: adds its audio source and the cancel forwarder, becomes the instance and hides its object. Whenever
/// its object is deactivated the sound stops. Without an instance the static calls are ignored with a warning.</para>
/// </summary>
public sealed class UIProcessAction : SceneComponent
{
    private static UIProcessAction? _self;

    private float duration;
    private float timer;
    private bool go;
    private Action? callback;
    private AudioSource? _audioSource;

    /// <summary>The bar: a filled sprite view.</summary>
    public SpriteView? progress { get; set; }

    public PlainLabel? txt_content { get; set; }

    public PushButton? btn_cancel { get; set; }

    /// <summary>The clip looped while the popup runs, when the caller names a sound.</summary>
    public SoundClip? Sound { get; set; }

    /// <summary>Whether the bar is running.</summary>
    public bool IsRunning => go;

    /// <summary>The popup's audio source (added on wake), or null before.</summary>
    public AudioSource? AudioSource => _audioSource;

    /// <summary>Shows the popup for <paramref name="duration"/> seconds; see <see cref="ShowAcition"/>.</summary>
    public static void ShowAction(string text, float duration, Action? callback, string soundName)
    {
        if (DialogInstance.Live(_self, nameof(ShowAction)) is { } self)
        {
            self.ShowAcition(text, duration, callback, soundName);
        }
    }

    /// <summary>Stops the bar and hides the popup without the callback.</summary>
    public static void DisableAction()
    {
        if (DialogInstance.Live(_self, nameof(DisableAction)) is { } self)
        {
            self.timer = 0f;
            self.go = false;
            self.Owner.SetActive(false);
        }
    }

    /// <summary>
    /// Shows <paramref name="text"/> and fills the bar over <paramref name="duration"/> seconds, then runs
    /// <paramref name="callback"/>; a non-empty <paramref name="soundName"/> loops <see cref="Sound"/> meanwhile (the
    /// name selects nothing).
    /// </summary>
    public void ShowAcition(string text, float duration, Action? callback, string soundName)
    {
        ArgumentNullException.ThrowIfNull(text);
        Owner.SetActive(true);
        if (progress is not null)
        {
            progress.FillAmount = 0f;
        }

        go = true;
        if (txt_content is not null)
        {
            txt_content.Text = text;
        }

        this.duration = duration;
        this.callback = callback;
        timer = 0f;
        if (!string.IsNullOrEmpty(soundName) && _audioSource is not null)
        {
            _audioSource.Clip = Sound;
            _audioSource.Loop = true;
            _audioSource.Volume = AudioUIVolume.Volume;
            _audioSource.Mute = AudioUIVolume.Mute;
            _audioSource.Play();
        }
    }

    protected override void OnWake()
    {
        _audioSource = Owner.AddComponent<AudioSource>();
        _audioSource.PlayOnWake = false;
        _audioSource.Loop = true;
        if (btn_cancel is not null)
        {
            btn_cancel.Owner.AddComponent<UIEventClick>().OnPointerClickEvent += _ => Close();
        }

        _self = this;
        go = false;
        Owner.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (timer >= duration && go)
        {
            go = false;
            try
            {
                callback?.Invoke();
            }
            finally
            {
                Owner.SetActive(false);
            }

            return;
        }

        timer += FrameClock.DeltaTime;
        if (progress is not null)
        {
            progress.FillAmount = timer / duration;
        }
    }

    protected override void OnDisable() => _audioSource?.Stop();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_self, this))
        {
            _self = null;
        }
    }

    /// <summary>The cancel click: hides the popup, without the callback.</summary>
    private void Close() => Owner.SetActive(false);
}
