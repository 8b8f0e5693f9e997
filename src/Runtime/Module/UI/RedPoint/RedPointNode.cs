using Tu.Engine.Scenes;
using Tu.Engine.Time;
using Tu.Engine.UI;

namespace Tu;

/// <summary>
/// A badge image that shows while its module counts more than 0 points for it.
/// <para>Wake: takes the image on its object. Enable: registers with <see cref="RedPointSystem"/> (only once the
/// game is entered, see <see cref="RedPointSystem.IsEnterGame"/>) and is shown at once. Update: with
/// <see cref="isUpdateCheck"/>, re-counts every <see cref="updateCheckTime"/> seconds of frame time. Disable:
/// leaves its module.</para>
/// </summary>
public class RedPointNode : SceneComponent
{
    private SpriteView? _image;
    private float _ct;

    /// <summary>The module that counts for this node.</summary>
    public string ModuleName { get; set; } = string.Empty;

    /// <summary>Which point of the module this node shows.</summary>
    public string NodeName { get; set; } = string.Empty;

    public int RedPointIntParam { get; set; }

    public float RedPointFloatParam { get; set; }

    public string RedPointSParam { get; set; } = string.Empty;

    public long RedPointLParam { get; set; }

    /// <summary>Whether the node re-counts itself periodically.</summary>
    public bool isUpdateCheck { get; set; }

    /// <summary>Seconds between periodic re-counts.</summary>
    public float updateCheckTime { get; set; } = 3f;

    /// <summary>Enables the image when <paramref name="redpointCount"/> is above 0, disables it otherwise.</summary>
    public virtual void Show(int redpointCount)
    {
        if (_image is not null)
        {
            _image.Enabled = redpointCount > 0;
        }
    }

    /// <summary>Shows this node's count again, when its module is known.</summary>
    public void Refresh()
    {
        if (RedPointSystem.Ins.GetModule(ModuleName) is { } module)
        {
            Show(module.GetNodeRedPointCount(this));
        }
    }

    protected override void OnWake() => _image = Owner.GetComponent<SpriteView>();

    protected override void OnEnable() => RedPointSystem.Ins.Register(this);

    protected override void OnDisable() => RedPointSystem.Existing?.UnRegister(this);

    protected override void OnUpdate()
    {
        if (!isUpdateCheck)
        {
            return;
        }

        _ct += FrameClock.DeltaTime;
        if (_ct >= updateCheckTime)
        {
            _ct = 0f;
            Refresh();
        }
    }
}
