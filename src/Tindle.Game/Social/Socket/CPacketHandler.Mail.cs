/*
 * Sends the mail requests; Dispatch reads the claim reply as two numbers and keeps neither.
 */
namespace Tindle.Game.Social.Socket;

/// <summary>The mail messages.</summary>
public sealed partial class CPacketHandler
{
    public void RequestGetAllMail() => Send(new CPacket(CCommon.MT_GET_ALL_MAIL));

    public void RequestClaimRewardMail(int mailId) => SendInt(CCommon.MT_CLAIM_REWARD_MAIL, mailId);
}
