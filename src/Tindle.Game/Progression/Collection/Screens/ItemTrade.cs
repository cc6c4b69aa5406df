using System.Globalization;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Social;

namespace Tindle.Game.Progression.Collection.Screens;

/// <summary>
/// A clan trade-request row: the asker, the offered and wanted cards, and a send button for clanmates who own
/// the wanted card twice or more. The live clan chat draws its own rows; this one serves any list of requests.
/// </summary>
public class ItemTrade : Behaviour
{
    public const string NeedTwoText = "You must have 2 or more to trade";

    public CustomNameText? realnameTxt;
    public PlayerAvatar? ava;
    public CardUIDetail? cardTrade;
    public CardUIDetail? cardWant;
    public Button? btnTrade;
    public Label? txtCountCard;
    public Label? txtCooldown;
    public GameObject? RewardClanTournament;
    public TradeCardData? data;
    public float delay = 1;

    public bool IsOwnRow => data is not null && string.Equals(data.UserId, UserController.UserId, StringComparison.Ordinal);

    public void SetInfo(TradeCardData info)
    {
        data = info;
        UpdateUI();
    }

    public void UpdateUI()
    {
        if (data is null)
        {
            return;
        }

        // The asker's name in their name style and their avatar in their frame, marked as the player's own on their row.
        CustomNameText.ShowEntry(realnameTxt, ava, IsOwnRow, data.NameId, data.RealName, data.AvatarId, data.BorderId);

        if (data.IdCardTrade >= 0)
        {
            cardTrade?.UpdateData(data.IdCardTrade);
        }

        cardWant?.UpdateData(data.IdCardReceive);
        var n = NewCollectionController.Instance?.GetCardNumber(data.IdCardReceive) ?? 0;
        RewardClanTournament?.SetActive(data.RewardClanTournament == 1);
        btnTrade?.GameObject.SetActive(!IsOwnRow && n > 1 && data.Helpers.Count == 0);
        if (txtCountCard is not null)
        {
            txtCountCard.Text = RowText(n);
        }
    }

    public string RowText(int owned)
    {
        if (data is null)
        {
            return string.Empty;
        }

        if (IsOwnRow)
        {
            return data.Helpers.Count == 0 ? "Requesting a card!" : "A teammate has sent you a card!";
        }

        if (data.Helpers.Count > 0)
        {
            return data.Helpers.Contains(UserController.UserId)
                ? "You sent one of this card to " + data.RealName + "."
                : "Someone already sent this card to " + data.RealName + ".";
        }

        return string.Format(CultureInfo.InvariantCulture, "You own {0} of this card.", owned);
    }

    /// <summary>Sends one copy for the request; the copy leaves the album once the backend took it.</summary>
    public void OnClickTrade()
    {
        if (data is null || NewCollectionController.Instance is not { } collection)
        {
            return;
        }

        if (collection.GetCardNumber(data.IdCardReceive) < 2)
        {
            UIHomeController.Instance?.ShowNotification(NeedTwoText);
            return;
        }

        if (btnTrade is not null)
        {
            btnTrade.Interactable = false;
        }

        ClanManager.Instance?.RequestSendCardToOtherInClan(data.Id, data.IdCardReceive, sent =>
        {
            if (sent)
            {
                data.Helpers.Add(UserController.UserId);
            }
            else if (btnTrade is not null)
            {
                btnTrade.Interactable = true;
            }

            UpdateUI();
        });
    }

    protected override void Update()
    {
        delay -= Time.UnscaledDeltaTime;
        if (delay > 0 || txtCooldown is null || NewCollectionController.Instance is not { } collection)
        {
            return;
        }

        delay = 1;
        var left = collection.timeCoolDownRequestCard - Clock.Now;
        txtCooldown.Text = left > TimeSpan.Zero ? StringFormatCls.GetTimeCoolDown(left) : string.Empty;
    }
}
