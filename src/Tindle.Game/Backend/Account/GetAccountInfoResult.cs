/*
 * Carries the answer to GetAccountInfoRequest as one nullable account, whose name and avatar sit
 * deeper, in its TitleInfo.
 */
namespace Tindle.Game.Backend;

/// <summary>An account.</summary>
public class GetAccountInfoResult : TavrinResultCommon
{
    public UserAccountInfo? AccountInfo;
}
