/*
 * Shows the mail model's contents as rows and sends read requests to the server. Show draws what
 * the model already holds, then starts a refresh without awaiting it; later redraws come from the
 * MailChanged and LanguageChanged events. A pressed row passes its index to Read, which turns it
 * into a mail id for the call. The page never edits the model itself, so new state appears only
 * through a redraw.
 */
using Game.Data;
using Game.Net;
using Game.Network;
using Tu;
using Tu.Engine.UI;

namespace Game.UI;

/// <summary>The mail page: the mails, newest first, unread ones marked; pressing one marks it read.</summary>
public sealed class MailPage : UISubPanel, IReceiveEvent
{
    private static readonly Tu.Engine.Rendering.Color32 UnreadColor = new(255, 255, 255, 255);
    private static readonly Tu.Engine.Rendering.Color32 ReadColor = new(140, 140, 150, 255);

    private readonly UILayout<MailInfo> _rows = new();

    /// <summary>The first row: a <see cref="UIParams"/> naming its "Title", "Body" and "Dot" objects.</summary>
    public UIParams? rowTemplate;

    public UiRect? rowsRoot;

    public TextVisual? header;

    private static MailModel Mail => ModelSingleton.Instance!.GetModel<MailModel>()!;

    public override void InitElements()
    {
        base.InitElements();
        _rows.UIItem = rowTemplate;
        _rows.LayoutRoot = rowsRoot?.Owner.Transform;
        // IntParam is read at press time, not captured here, and FillRow does not set it: Read
        // relies on the layout keeping the mail's index there.
        _rows.Init(FillRow, row => row.Owner.GetComponent<UIEventClick>()!.OnPointerClickEvent += _ => Read(row.IntParam));
    }

    public override void Show(object? model = null)
    {
        base.Show(model);
        Redraw();
        _ = GameNet.Instance!.RefreshMailsAsync();
    }

    /// <summary>Marks the mail at <paramref name="index"/> read, as pressing its row does.</summary>
    public void Read(int index)
    {
        if (index < Mail.Mails.Count && !Mail.Mails[index].IsRead)
        {
            // The id is taken before the call starts, so mails shifting position meanwhile cannot
            // change which one is marked.
            _ = ReadAsync(Mail.Mails[index].Id);
        }
    }

    void IReceiveEvent.ReceiveEvent(TuEvent e)
    {
        if (e.EventType is GameEventType.MailChanged or GameEventType.LanguageChanged)
        {
            Redraw();
        }
    }

    private static async Task ReadAsync(long id)
    {
        // Zero means success; any other code ends here without a toast.
        if (await GameNet.Instance!.ReadMailAsync(id) == 0)
        {
            UIToast.Show(GameText.Get("toast_mail_read"));
        }
    }

    private static void FillRow(UIParams row, MailInfo mail)
    {
        if (row.Find<TextVisual>("Title") is { } title)
        {
            title.Text = mail.Title ?? string.Empty;
            title.Color = mail.IsRead ? ReadColor : UnreadColor;
        }

        if (row.Find<TextVisual>("Body") is { } body)
        {
            body.Text = mail.Body ?? string.Empty;
        }

        row.FindG("Dot")?.SetActive(!mail.IsRead);
    }

    private void Redraw()
    {
        if (header is not null)
        {
            header.Text = GameText.Format("mail_header", Mail.Mails.Count, Mail.Unread);
        }

        // The spread hands the layout a new collection, not the model's own list.
        _rows.SetUI([.. Mail.Mails], isReset: false);
    }
}
