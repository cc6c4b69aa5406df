/*
 * Shows one mail record as a row of the mailbox list. PopupEmail creates the row and calls
 * SetInfo, which keeps the record and draws it; when a status changes, the popup alters that same
 * record and calls UpdateUI. A tap goes through ShowDetail to EmailController, which passes the
 * mail to the detail popup.
 */
using Tindle.Engine.Content;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;

namespace Tindle.Game.Social.Mail;

/// <summary>One mail of the list: its title, its age, and its look by state and reward.</summary>
public class ItemEmail : Behaviour
{
    public Image? iconMail;
    public Image? bg;
    public Label? txtTitle;
    public Label? txtCreateTime;
    public Button? btnShowDetail;
    public Sprite? bgEmailNew;
    public Sprite? bgEmailSeen;
    public Sprite? iconEmailNew;
    public Sprite? iconEmailSeen;
    public Sprite? iconRewardNew;
    public Sprite? iconRewardClaimed;

    private IEmailData? _emailData;

    public IEmailData? EmailData => _emailData;

    public void SetInfo(IEmailData email)
    {
        _emailData = email;
        UpdateUI();
    }

    public void UpdateUI()
    {
        // Before the first SetInfo there is no record, and nothing is drawn.
        if (_emailData is not { } mail)
        {
            return;
        }

        if (txtTitle is not null)
        {
            txtTitle.Text = mail.Title ?? string.Empty;
        }

        if (txtCreateTime is not null)
        {
            // The age is worked out at each redraw, so it does not advance by itself while the row
            // is on screen.
            txtCreateTime.Text = StringFormatCls.GetTimeAgo(TimeUtils.Now - mail.CreateTime);
        }

        if (bg is not null)
        {
            bg.Sprite = mail.MailStatus == MailStatus.New ? bgEmailNew : bgEmailSeen;
        }

        if (iconMail is not null)
        {
            // The reward decides first: a read mail with an unclaimed reward keeps iconRewardNew,
            // though its background is already bgEmailSeen.
            iconMail.Sprite = (mail.IsHaveReward, mail.MailStatus) switch
            {
                (true, MailStatus.Claimed) => iconRewardClaimed,
                (true, _) => iconRewardNew,
                (false, MailStatus.New) => iconEmailNew,
                _ => iconEmailSeen,
            };
        }
    }

    public void ShowDetail()
    {
        if (_emailData is { } mail)
        {
            EmailController.Instance?.ShowEmailDetail(mail);
        }
    }

    protected override void Awake() => btnShowDetail?.OnClick.AddListener(ShowDetail);
}
