using Tu.Engine.Diagnostics;
using Tu.Engine.Platform;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Engine.UI;
using Tu.Helper;

namespace Tu;

/// <summary>
/// Plays a click effect at every new press (<see cref="GameHelper.IsPressDown"/>): a copy of the particle effect on its
/// first child, placed at the UI camera's world point of the mouse (z 0, as the copy's local position). Copies whose
/// object went inactive (an emitter that deactivates once stopped) are reused before a new one is made.
/// <para>Lifecycle: start takes the effect and the camera of the object tagged "UICamera"; without either, presses
/// are ignored (a missing camera is logged once).</para>
/// </summary>
public class ClickEff : SceneComponent
{
    /// <summary>The tag of the object whose camera shows the UI.</summary>
    public const string UICameraTag = "UICamera";

    private readonly List<ParticleEmitter> _cache = [];
    private OrthoCamera? _uiCam;
    private ParticleEmitter? _effect;

    /// <summary>The copies made so far.</summary>
    public IReadOnlyList<ParticleEmitter> Cache => _cache;

    protected override void OnStart()
    {
        _effect = Owner.ChildCount > 0 ? Owner.GetChild(0).GetComponent<ParticleEmitter>() : null;
        _uiCam = SceneManager.FindWithTag(UICameraTag)?.GetComponent<OrthoCamera>();
        if (_uiCam is null)
        {
            EngineConsole.Error("ClickEff on '" + Owner.Name + "' found no camera tagged " + UICameraTag);
        }
    }

    protected override void OnUpdate()
    {
        if (_effect is null || _uiCam is null || !GameHelper.IsPressDown())
        {
            return;
        }

        var emitter = TakeIdle() ?? MakeCopy(_effect);
        var world = _uiCam.ScreenToWorld(Input.Current.MousePosition);
        world.Z = 0f;
        emitter.Transform.LocalPosition = world;
        emitter.Play();
    }

    private ParticleEmitter? TakeIdle()
    {
        foreach (var cached in _cache)
        {
            if (!cached.IsDestroyed && !cached.Owner.ActiveSelf)
            {
                cached.Owner.SetActive(true);
                return cached;
            }
        }

        return null;
    }

    private ParticleEmitter MakeCopy(ParticleEmitter effect)
    {
        var copy = effect.Owner.Clone(Owner);
        copy.SetActive(true);
        var emitter = copy.GetComponent<ParticleEmitter>()!;
        _cache.Add(emitter);
        return emitter;
    }
}
