using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;

namespace Tindle.Game.Social.Mail;

/// <summary>The mailbox popup: one row per mail in the backend's order, the empty notice, and the detail popup.</summary>
public class PopupEmail : RVBasePopUp
{
    public PopupEmailDetail? popupEmailDetail;
    public ObjectTemplate? itemEmailTemplate;
    public Transform? contentItemEmail;
    public GameObject? noMailContent;
    public Button? btnClose;
    public List<ItemEmail> listItemEmails = [];

    public void Setup(List<IEmailData> emailDatas)
    {
        popupEmailDetail?.GameObject.SetActive(false);
        noMailContent?.SetActive(emailDatas.Count == 0);
        foreach (var mail in emailDatas)
        {
            UpdateEmail(mail);
        }
    }

    /// <summary>The row of the mail takes the record and is redrawn; a mail seen for the first time gets a new row.</summary>
    public void UpdateEmail(IEmailData emailData)
    {
        if (Find(emailData.Id) is { } row)
        {
            row.SetInfo(emailData);
            return;
        }

        if (itemEmailTemplate?.Instantiate(contentItemEmail).GetComponent<ItemEmail>() is not { } created)
        {
            return;
        }

        created.SetInfo(emailData);
        listItemEmails.Add(created);
    }

    public void ShowEmailDetail(IEmailData emailData) => popupEmailDetail?.Show(emailData);

    /// <summary>The first row of the mail takes the state, unless it already went further.</summary>
    public void UpdateMailItemStatus(string mailId, int status)
    {
        if (Find(mailId) is not { EmailData: { } mail } row)
        {
            return;
        }

        mail.MailStatus = Math.Max(mail.MailStatus, status);
        row.UpdateUI();
        if (popupEmailDetail is { } detail && ReferenceEquals(detail.EmailData, mail))
        {
            detail.RefreshClaimButton();
        }
    }

    /// <summary>Some mail is new, or holds a reward not claimed yet.</summary>
    public bool IsHaveNoti()
    {
        foreach (var row in listItemEmails)
        {
            if (row.EmailData is { } mail
                && (mail.MailStatus == MailStatus.New || (mail.IsHaveReward && mail.MailStatus != MailStatus.Claimed)))
            {
                return true;
            }
        }

        return false;
    }

    protected override void Awake() => btnClose?.OnClick.AddListener(Hide);

    private ItemEmail? Find(string? id)
    {
        foreach (var row in listItemEmails)
        {
            if (row.EmailData is { } mail && string.Equals(mail.Id, id, StringComparison.Ordinal))
            {
                return row;
            }
        }

        return null;
    }
}
