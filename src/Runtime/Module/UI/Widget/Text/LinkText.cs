using Tu.Engine.Platform;
using Tu.Engine.Scenes;

namespace Tu;

/// <summary>
/// Opens the "url" attribute of spans of type "link" clicked on the <see cref="LinkImageText"/> of its object, through
/// the platform's URL opener (which opens only http and https addresses).
/// <para>Lifecycle: wake takes the label; enable listens to its clicks, disable stops.</para>
/// </summary>
public class LinkText : SceneComponent
{
    private readonly Action<string, IReadOnlyDictionary<string, string>> _onClick;

    public LinkText() => _onClick = OnCustomClick;

    public LinkImageText? textPic { get; set; }

    protected override void OnWake() => textPic ??= Owner.GetComponent<LinkImageText>();

    protected override void OnEnable() => textPic?.onCustomClick.Add(_onClick);

    protected override void OnDisable() => textPic?.onCustomClick.Remove(_onClick);

    protected virtual void OnCustomClick(string type, IReadOnlyDictionary<string, string> attributes)
    {
        ArgumentNullException.ThrowIfNull(attributes);
        if (string.Equals(type, "link", StringComparison.Ordinal) && attributes.TryGetValue("url", out var url))
        {
            Application.OpenURL(url);
        }
    }
}
