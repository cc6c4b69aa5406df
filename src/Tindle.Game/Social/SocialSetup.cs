using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Social.Leaderboards;
using Tindle.Game.Social.Mail;
using Tindle.Game.Social.Mail.Screens;
using Tindle.Game.Social.Tournament;

namespace Tindle.Game.Social;

/// <summary>Puts the leaderboards, the season tournament and the mailbox into the home scene and wires them to their screens.</summary>
public static class SocialSetup
{
    public const string TournamentRewardConfigName = "TournamentRewardConfig";

    public static void Wire(GameObject meta, UIHomeController home)
    {
        var hub = home.GetComponentInChildren<LeaderboardUI>(includeInactive: true);
        meta.AddComponent<LeaderboardController>(l => l.leaderboardUIScreen = hub);
        meta.AddComponent<TournamentController>(t =>
        {
            t.leaderboardUIScreen = hub;
            t.panelTournamentUI = hub?.panelTournament;
            t.myTournamentReward = ConfigManager.LoadRecord(TournamentRewardConfigName, () => new TournamentRewardConfigSO());
        });

        // The tournament's chest bubbles show in the home's chest bubble.
        home.chestInfoBubbleCanvasCam ??= home.chestInfoBubble;
        if (home.screenHomeController?.buttonLayoutBalancer is { } sideButtons && home.containerPopup is RectTransform popups)
        {
            var mailbox = meta.AddComponent<EmailController>(e => MailScreens.Build(e, sideButtons, popups));
            mailbox.CheckNoti();
        }
    }
}
