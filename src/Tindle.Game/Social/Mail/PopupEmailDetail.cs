using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;

namespace Tindle.Game.Social.Mail;

/// <summary>A mail opened: its title, text and reward cells in two rows, and the claim button.</summary>
public class PopupEmailDetail : RVBasePopUp
{
    public ObjectTemplate? itemRewardEmailTemplate;
    public GameObject? contentReward;
    public Transform? layoutReward1;
    public Transform? layoutReward2;
    public Label? txtTitle;
    public Label? txtContent;
    public Button? btnClaimReward;
    public Button? btnBack;
    public Button? btnClose;
    public int maxItemDisplayInRow = 5;

    public List<ItemRewardEmail> _listItemRewards = [];

    /// <summary>Names the reward lines of the mail that cannot be granted.</summary>
    public Label? txtRefused;

    public const string SomeRewardsLeftOut = "{0} reward(s) of this mail could not be read and are left out.";
    public const string NoReadableReward = "The rewards of this mail could not be read: there is nothing to claim.";

    private IEmailData? _emailData;
    private bool claimable;

    public IEmailData? EmailData => _emailData;

    public void Show(IEmailData emailData)
    {
        Show();
        _emailData = emailData;
        if (txtTitle is not null)
        {
            txtTitle.Text = emailData.Title ?? string.Empty;
        }

        if (txtContent is not null)
        {
            txtContent.Text = emailData.Content ?? string.Empty;
        }

        // No read report while a claim is on its way: its answer could only take the state back.
        if (emailData.MailStatus == MailStatus.New && emailData.Id is { } id && EmailController.Instance is { } mailbox
            && !mailbox.IsClaimInFlight(id))
        {
            mailbox.UpdateEmailStatus(id, MailStatus.Read, null);
        }

        // Only lines that can be granted get a cell; the others are named as left out, and a mail with none left
        // offers no claim (it stays as it is at the backend).
        var all = emailData.MailRewards ?? [];
        var rewards = all.Where(r => IncomingRewards.Refusal(r) is null).ToList();
        var refused = all.Count - rewards.Count;
        txtRefused?.GameObject.SetActive(refused > 0);
        txtRefused?.Text = rewards.Count == 0 ? NoReadableReward : string.Format(System.Globalization.CultureInfo.InvariantCulture, SomeRewardsLeftOut, refused);
        claimable = rewards.Count > 0;
        contentReward?.SetActive(claimable);
        if (claimable)
        {
            for (var i = 0; i < rewards.Count; i++)
            {
                ItemRewardEmail? cell;
                if (i < _listItemRewards.Count)
                {
                    cell = _listItemRewards[i];
                    cell.GameObject.SetActive(true);
                    cell.Transform.LocalScale = Vector3.One;
                    cell.Transform.LocalPosition = Vector3.Zero;
                    cell.Transform.LocalRotation = Quaternion.Identity;
                }
                else
                {
                    var row = i < maxItemDisplayInRow ? layoutReward1 : layoutReward2;
                    cell = itemRewardEmailTemplate?.Instantiate(row).GetComponent<ItemRewardEmail>();
                    if (cell is null)
                    {
                        continue;
                    }

                    _listItemRewards.Add(cell);
                }

                cell.Init(rewards[i]);
            }
        }

        for (var i = rewards.Count; i < _listItemRewards.Count; i++)
        {
            _listItemRewards[i].GameObject.SetActive(false);
        }

        RefreshClaimButton();
        layoutReward1?.GameObject.SetActive(HasActiveChild(layoutReward1));
        layoutReward2?.GameObject.SetActive(HasActiveChild(layoutReward2));
    }

    /// <summary>The claim button shows while the mail has a reward that is neither claimed nor being claimed.</summary>
    public void RefreshClaimButton()
    {
        if (_emailData is not { } mail)
        {
            return;
        }

        btnClaimReward?.GameObject.SetActive(claimable && mail.MailStatus != MailStatus.Claimed
            && !(EmailController.Instance?.IsClaimInFlight(mail.Id) ?? false));
    }

    /// <summary>Sends the claim and hides the button; the reward is granted once the backend accepted the claim.</summary>
    public void OnClickClaimReward()
    {
        if (_emailData is not { Id: { } id } mail || !claimable || mail.MailStatus == MailStatus.Claimed || EmailController.Instance is not { } mailbox)
        {
            return;
        }

        btnClaimReward?.GameObject.SetActive(false);
        mailbox.UpdateEmailStatus(id, MailStatus.Claimed, () => EmailController.GrantMailRewards(mail));
    }

    /// <summary>The detail opens at once, without the scale-in.</summary>
    public override void ShowFx() => OnCompleteShow();

    protected override void Awake()
    {
        btnClaimReward?.OnClick.AddListener(OnClickClaimReward);
        btnBack?.OnClick.AddListener(Hide);
        btnClose?.OnClick.AddListener(Hide);
    }

    private static bool HasActiveChild(Transform? parent)
    {
        if (parent is null)
        {
            return false;
        }

        foreach (var child in parent.Children)
        {
            if (child.GameObject.ActiveSelf)
            {
                return true;
            }
        }

        return false;
    }
}

/// <summary>One reward cell of an opened mail.</summary>
public class ItemRewardEmail : Behaviour
{
    public RewardItem? rewardItem;

    public void Init(ResourceReward rewardData) => rewardItem?.InitReward(rewardData);
}
