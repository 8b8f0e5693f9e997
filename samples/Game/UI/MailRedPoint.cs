using Game.Data;
using Tu;
using Tu.Engine.UI;

namespace Game.UI;

/// <summary>The mail badge counts the server's unread mails.</summary>
[RedPointModule(ModuleName)]
[RedPointNodeNames(UnreadNode)]
public sealed class MailRedPoint : RedPointModule
{
    public const string ModuleName = "Mail";
    public const string UnreadNode = "unread";

    public override int GetNodeRedPointCount(RedPointNode node) =>
        ModelSingleton.Instance?.GetModel<MailModel>()?.Unread ?? 0;
}

/// <summary>A red point that also writes its count on its label.</summary>
public sealed class CountRedPointNode : RedPointNode
{
    public TextVisual? Count { get; set; }

    public override void Show(int redpointCount)
    {
        base.Show(redpointCount);
        if (Count is not null)
        {
            Count.Text = redpointCount > 0 ? redpointCount.ToString(System.Globalization.CultureInfo.InvariantCulture) : string.Empty;
        }
    }
}
