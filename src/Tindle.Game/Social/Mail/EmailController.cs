using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Game.Backend;
using Tindle.Game.Flow;
using Tindle.Game.Home;

namespace Tindle.Game.Social.Mail;

/// <summary>
/// The mailbox: the player's mails fetched once after the backend login, their read and claimed states changed on
/// the backend, and the badge of the home button while a mail is new or holds an unclaimed reward. A mail's state
/// only moves forward, and a claim is granted only once the backend accepted it.
/// </summary>
[RecordedGrant("mail reward")]
public class EmailController : Behaviour
{
    public const int MailPageSize = 50;

    private static EmailController? instance;

    public EmailLobbyBtn? lobbyBtn;

    /// <summary>Makes the mailbox popup; the scene sets it.</summary>
    public Func<PopupEmail>? popupEmailTemplate;

    private readonly HashSet<string> claimsInFlight = new(StringComparer.Ordinal);
    private PopupEmail? _popupEmail;

    static EmailController() => StaticState.Register(static () => instance = null);

    public static EmailController? Instance => instance.IsAlive() ? instance : null;

    /// <summary>The mailbox popup, made and put into the home popups on first use.</summary>
    public PopupEmail? popupEmail
    {
        get
        {
            if (!_popupEmail.IsAlive() && popupEmailTemplate is not null)
            {
                _popupEmail = popupEmailTemplate();
                UIHomeController.Instance?.InsertPopup(_popupEmail);
            }

            return _popupEmail.IsAlive() ? _popupEmail : null;
        }
    }

    /// <summary>A claim of the mail was sent and not answered yet.</summary>
    public bool IsClaimInFlight(string? mailId) => mailId is not null && claimsInFlight.Contains(mailId);

    public void RequestGetAllUserEmails()
    {
        try
        {
            TavrinClientAPI.GetUserEmails(new GetUserEmailsRequest { limit = MailPageSize, skip = 0 }, result =>
            {
                var mails = new List<IEmailData>(result.mails.Count);
                foreach (var mail in result.mails)
                {
                    if (mail?.Id is not null)
                    {
                        mails.Add(mail);
                    }
                }

                if (popupEmail is { } popup)
                {
                    popup.Setup(mails);
                    popup.GameObject.SetActive(false);
                }

                CheckNoti();
            }, error => Log.Error("Failed to GetUserEmails: " + error.GenerateErrorReport()));
        }
        catch (TavrinError.TavrinException e)
        {
            Log.Error("Failed to GetUserEmails: " + e.Message);
        }
    }

    public void ShowPopupEmail() => popupEmail?.Show();

    public void ShowEmailDetail(IEmailData emailData) => popupEmail?.ShowEmailDetail(emailData);

    /// <summary>Sends a mail's new state; on success runs <paramref name="onUpdateSuccess"/>, then redraws the row and the badge.</summary>
    public void UpdateEmailStatus(string mailId, int status, Action? onUpdateSuccess)
    {
        var claim = status == MailStatus.Claimed;
        if (claim && !claimsInFlight.Add(mailId))
        {
            return;
        }

        try
        {
            TavrinClientAPI.SetUserEmailStatus(new SetUserEmailStatusRequest { emailId = mailId, status = status }, _ =>
            {
                if (claim)
                {
                    claimsInFlight.Remove(mailId);
                }

                onUpdateSuccess?.Invoke();
                popupEmail?.UpdateMailItemStatus(mailId, status);
                CheckNoti();
            }, error =>
            {
                if (claim)
                {
                    claimsInFlight.Remove(mailId);
                }

                Log.Error("Failed to SetUserEmailStatus: " + error.GenerateErrorReport());
            });
        }
        catch (TavrinError.TavrinException e)
        {
            claimsInFlight.Remove(mailId);
            Log.Error("Failed to SetUserEmailStatus: " + e.Message);
        }
    }

    /// <summary>The badge shows while a mail needs the player's attention.</summary>
    public void CheckNoti() => lobbyBtn?.SetNoti(_popupEmail.IsAlive() && _popupEmail!.IsHaveNoti());

    /// <summary>Grants a mail's reward lines with the reward popup; lines the game cannot grant are refused.</summary>
    public static void GrantMailRewards(IEmailData mail)
    {
        var lines = IncomingRewards.Accept(mail.MailRewards, "mail " + mail.Id);
        if (lines.Count > 0)
        {
            GameResourceManager.Instance?.ReceiveResourceReward(new RewardData(lines), true, false, null);
        }
    }

    protected override void Awake()
    {
        instance = this;
        if (TavrinSDK.IsLoggedIn)
        {
            RequestGetAllUserEmails();
        }
        else
        {
            TavrinSDK.OnLoginSuccess += RequestGetAllUserEmails;
        }
    }

    protected override void OnDestroy()
    {
        TavrinSDK.OnLoginSuccess -= RequestGetAllUserEmails;
        if (instance == this)
        {
            instance = null;
        }
    }
}

/// <summary>A mail's states: new, read, reward claimed; a state never goes back.</summary>
public static class MailStatus
{
    public const int New = 0;
    public const int Read = 1;
    public const int Claimed = 2;
}
