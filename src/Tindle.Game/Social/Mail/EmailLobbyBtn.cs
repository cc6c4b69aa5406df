using Tindle.Engine.Objects;
using Tindle.Game.Core;

namespace Tindle.Game.Social.Mail;

/// <summary>The mailbox's home side button with its badge.</summary>
public class EmailLobbyBtn : HomeLobbyButton
{
    public GameObject? noti;

    public override void OnClickSelect() => EmailController.Instance?.ShowPopupEmail();

    public void SetNoti(bool isShowNoti) => noti?.SetActive(isShowNoti);
}
