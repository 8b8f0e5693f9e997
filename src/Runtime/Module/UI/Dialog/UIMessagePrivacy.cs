using System.Collections;
using Tu.Engine.Animation;
using Tu.Engine.Platform;
using Tu.Engine.Routines;
using Tu.Engine.Scenes;
using Tu.Engine.UI;
using Tu.Helper;

namespace Tu;

/// <summary>
/// The privacy-consent box. Agreeing closes it (the clip <see cref="animName"/> backward), stores the preference
/// <see cref="AgreeKey"/> = 1, then runs the agree callback once. Declining ends the process: through the Java
/// bridge where there is one, else by quitting the application.
/// <para>Wake: becomes the instance, takes the clip player on its object, binds the buttons and hides its object.
/// The system never reads the preference; the game code decides when to show the box.</para>
/// </summary>
public sealed class UIMessagePrivacy : SceneComponent
{
    /// <summary>The integer preference set to 1 when the player agrees.</summary>
    public const string AgreeKey = "User-key-agree";

    private const string ProcessClass = "android.os.Process";

    private static UIMessagePrivacy? _self;

    private ClipPlayback? anim;
    private Routine? _agreeing;

    public TextVisual? title { get; set; }

    /// <summary>The decline button.</summary>
    public PushButton? leftButton { get; set; }

    /// <summary>The agree button.</summary>
    public PushButton? rightButton { get; set; }

    /// <summary>The panel the clip moves; bound in the scene, not read here.</summary>
    public Transform? panel { get; set; }

    /// <summary>The dimming mask; bound in the scene, not read here.</summary>
    public SceneObject? mask { get; set; }

    /// <summary>The clip that opens (forward) and closes (backward) the box.</summary>
    public string animName { get; set; } = "bg-panel";

    /// <summary>Runs once after the player agreed and the box closed.</summary>
    public Action? OnAgreeCallback { get; set; }

    /// <summary>The live instance, or null.</summary>
    public static UIMessagePrivacy? Self => EngineObjects.IsAlive(_self) ? _self : null;

    /// <summary>Shows the box and remembers <paramref name="agreeCallback"/>; without an instance only logs "UIMessagePrivacy instance is null".</summary>
    public static void ShowBox(Action? agreeCallback)
    {
        var self = Self;
        if (self is null)
        {
            Log.Info("UIMessagePrivacy instance is null");
            return;
        }

        self.Owner.SetActive(true);
        if (self.anim is not null)
        {
            _ = UIHelper.PlayAnimation(self.anim, self.animName);
        }

        self.OnAgreeCallback = agreeCallback;
    }

    internal void OnAgree()
    {
        // One close at a time; a close that ended (also one stopped by a deactivation from outside) blocks nothing.
        if (_agreeing is not { IsDone: false } && Owner.ActiveInHierarchy)
        {
            _agreeing = StartRoutine(Agree());
        }
    }

    internal static void OnDecline()
    {
        if (JavaBridge.Current.IsAvailable)
        {
            var pid = AndroidCall.CallStaticApiReturn<int>(ProcessClass, "myPid");
            AndroidCall.CallStaticApi(ProcessClass, "killProcess", pid);
        }

        // Reached only when the bridge could not end the process.
        Application.Quit();
    }

    protected override void OnWake()
    {
        _self = this;
        anim = Owner.GetComponent<ClipPlayback>();
        leftButton?.Click.Add(OnDecline);
        rightButton?.Click.Add(OnAgree);
        Owner.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_self, this))
        {
            _self = null;
        }
    }

    private IEnumerator Agree()
    {
        if (anim is not null)
        {
            yield return UIHelper.PlayAnimation(anim, animName, forward: false).AsAwaitable();
        }

        _agreeing = null;
        Owner.SetActive(false);
        Preferences.SetInt(AgreeKey, 1);
        var agreed = OnAgreeCallback;
        OnAgreeCallback = null;
        agreed?.Invoke();
    }
}
