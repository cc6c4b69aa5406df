/*
 * Takes mails from the backend through the mailbox popup to the coins or cards they pay. Most
 * tests seed the mails before login with WithMails, wait for the fetched rows with Mails and pick
 * one by title with Row; two others post mails with the command while the backend runs and restart
 * the game to fetch them. Opening a row reports it as read, and a claim goes out on the same path
 * with another status, so the tests tell the two apart by the query. Coins are noted before a
 * claim and compared after it, since the grant follows the backend's answer.
 */
using Tindle.Engine.UI;
using Tindle.Game.Flow;
using Tindle.Game.Social;
using Tindle.Game.Social.Mail;
using Tindle.Game.Tests.Backend;
using Tindle.LocalBackend;

namespace Tindle.Game.Tests.Social.Boards;

/// <summary>The mailbox against the stand-in: the fetch after login, the badge, reading, and a claim granted once.</summary>
public class MailboxTests : StandInTest
{
    /// <summary>
    /// Adds the account under the device's id before the game logs in, so the login finds the
    /// account that already holds the mails. With no mails given it still creates the account, with
    /// an empty mailbox.
    /// </summary>
    private static BoardsHome WithMails(StandInBackend backend, params (string Title, MailReward[] Rewards)[] mails) =>
        new(backend, beforeLogin: (server, device) =>
        {
            var user = server.AddPlayer(new SeedPlayer(device, "Reader"));
            foreach (var (title, rewards) in mails)
            {
                server.SendMail(user, title, "Hello from the team", rewards);
            }
        });

    private static PopupEmail Mails(BoardsHome f)
    {
        // A logged fetch failure ends the wait too, so a test then fails at its row lookup instead
        // of running out the time. An empty mailbox would meet neither condition, so use this
        // where at least one mail is expected.
        Assert.True(f.Until(() => f.Mailbox.popupEmail!.listItemEmails.Count > 0 || f.Session.Runtime.LogLines!.Contains("Failed to GetUserEmails")));
        f.Session.Runtime.StepFrames(3);
        return f.Mailbox.popupEmail!;
    }

    /// <summary>
    /// Single throws when no row or more than one has the title, so titles within a test must
    /// differ.
    /// </summary>
    private static ItemEmail Row(PopupEmail popup, string title) => popup.listItemEmails.Single(r => r.EmailData!.Title == title);

    [Fact]
    public void A_claim_grants_once_whatever_order_the_answers_come_in()
    {
        using var f = WithMails(backend, ("Coins", [new MailReward("COIN", 0, 250)]));
        var popup = Mails(f);
        var badge = f.Mailbox.lobbyBtn!.noti!;
        Assert.True(badge.ActiveSelf);
        var coins = f.Coins;

        // Opened (the read report goes out) and claimed at once, tapped twice: one claim is sent.
        f.Session.Runtime.Click(f.Mailbox.lobbyBtn.btnSelect!);
        var row = Row(popup, "Coins");
        row.ShowDetail();
        var detail = popup.popupEmailDetail!;
        detail.OnClickClaimReward();
        detail.OnClickClaimReward();
        // No frame is stepped between the taps and this check: the button is gone before any
        // answer, which is what keeps the second tap from sending another claim.
        Assert.False(detail.btnClaimReward!.GameObject.ActiveSelf);
        Assert.True(f.Until(() => row.EmailData!.MailStatus == MailStatus.Claimed));
        f.Session.Runtime.StepFrames(10);
        Assert.Equal(coins + 250, f.Coins);
        // The read report goes to the same path, so the claim is counted by its status=2.
        Assert.Single(f.Sent("/communication/mail/status"), r => r.Query.Contains("status=2", StringComparison.Ordinal));
        Assert.True(f.Home.rewardPopup!.GameObject.ActiveSelf);

        // A read report answered after the claim takes nothing back, and reopening offers no claim and sends nothing.
        popup.UpdateMailItemStatus(row.EmailData!.Id!, MailStatus.Read);
        Assert.Equal(MailStatus.Claimed, row.EmailData.MailStatus);
        var sent = f.Sent("/communication/mail/status").Count;
        row.ShowDetail();
        Assert.False(detail.btnClaimReward.GameObject.ActiveSelf);
        f.Session.Runtime.StepFrames(5);
        Assert.Equal(sent, f.Sent("/communication/mail/status").Count);
        Assert.False(badge.ActiveSelf);
        Assert.Same(row.iconRewardClaimed, row.iconMail!.Sprite);

        // The next run reads the claimed state from the backend.
        f.Restart();
        // The restart builds new controllers, so the popup and its rows must be looked up again;
        // the earlier variables belong to the run before.
        var again = Mails(f);
        Assert.Equal(MailStatus.Claimed, Row(again, "Coins").EmailData!.MailStatus);
        Assert.False(f.Mailbox.lobbyBtn!.noti!.ActiveSelf);
        Assert.Equal(coins + 250, f.Coins);
    }

    [Fact]
    public void A_refused_claim_grants_nothing_and_the_claim_is_offered_again()
    {
        using var f = WithMails(backend, ("Hearts", [new MailReward("INFI_HEART", 0, 30), new MailReward("COIN", 0, 40)]));
        var popup = Mails(f);
        var row = Row(popup, "Hearts");
        row.ShowDetail();
        // The read report must be answered before the fault is set. It uses the same path and
        // would otherwise use up the single failure meant for the claim.
        Assert.True(f.Until(() => row.EmailData!.MailStatus == MailStatus.Read));
        var coins = f.Coins;
        f.Server.Faults.FailNext("/communication/mail/status", 1, FaultKind.ErrorEnvelope);

        popup.popupEmailDetail!.OnClickClaimReward();
        f.Logged("Failed to SetUserEmailStatus: ");
        // The refusal leaves the coins as they were and the status at Read, so the mail still
        // counts as unclaimed and the badge stays.
        Assert.Equal((coins, MailStatus.Read), (f.Coins, row.EmailData!.MailStatus));
        Assert.True(f.Mailbox.lobbyBtn!.noti!.ActiveSelf);

        row.ShowDetail();
        Assert.True(popup.popupEmailDetail.btnClaimReward!.GameObject.ActiveSelf);
        popup.popupEmailDetail.OnClickClaimReward();
        Assert.True(f.Until(() => row.EmailData.MailStatus == MailStatus.Claimed));
        f.Session.Runtime.StepFrames(5);
        // The refused attempt and the accepted one together add 40 coins, the amount of one grant.
        Assert.Equal(coins + 40, f.Coins);
    }

    [Fact]
    public void Reward_lines_the_game_cannot_grant_are_left_out_in_sight_and_a_mail_with_none_left_is_not_consumed()
    {
        // Of the five lines in Odd just the 75 coins can be granted: the others are negative, too
        // large, of an unknown type or zero. The notice therefore counts 4 left out. Junk has a
        // negative and a zero line, so nothing in it is left to grant.
        using var f = WithMails(backend,
            ("Odd", [new MailReward("COIN", 0, 75), new MailReward("COIN", 0, -500), new MailReward("COIN", 0, 2_000_000_000),
                new MailReward("BOGUS", 0, 5), new MailReward("GEM", 0, 0)]),
            ("Junk", [new MailReward("COIN", 0, -1), new MailReward("COIN", 0, 0)]));
        var popup = Mails(f);
        var detail = popup.popupEmailDetail!;
        var coins = f.Coins;
        f.Session.Runtime.Click(f.Mailbox.lobbyBtn!.btnSelect!);
        f.Session.Runtime.StepFrames(20);

        var row = Row(popup, "Odd");
        f.Session.Runtime.Click(row.btnShowDetail!);
        f.Session.Runtime.StepFrames(10);
        Assert.Single(detail._listItemRewards, c => c.GameObject.ActiveSelf);
        Assert.True(detail.txtRefused!.GameObject.ActiveSelf);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, PopupEmailDetail.SomeRewardsLeftOut, 4), detail.txtRefused.Text);
        f.Session.Runtime.Click(detail.btnClaimReward!);
        Assert.True(f.Until(() => row.EmailData!.MailStatus == MailStatus.Claimed));
        f.Session.Runtime.StepFrames(5);
        Assert.Equal(coins + 75, f.Coins);
        var log = f.Session.Runtime.LogLines!;
        // Each of these lines gives the reason for one refused reward, so a dropped line can be
        // traced in the log as well as in the notice.
        Assert.True(log.Contains("negative quantity -500"));
        Assert.True(log.Contains("is beyond any reward"));
        Assert.True(log.Contains("\"BOGUS\"") && log.Contains("unknown type -1"));

        // Nothing left to grant: no cell, no claim, the notice says why, and the mail stays unclaimed.
        detail.Hide();
        f.Home.rewardPopup?.GameObject.SetActive(false);
        f.Session.Runtime.StepFrames(20);
        var junk = Row(popup, "Junk");
        junk.ShowDetail();
        // Waiting for the read report first gives a claim sent on opening the chance to appear in
        // the log before its absence is asserted.
        Assert.True(f.Until(() => junk.EmailData!.MailStatus == MailStatus.Read));
        Assert.DoesNotContain(detail._listItemRewards, c => c.GameObject.ActiveSelf);
        Assert.False(detail.btnClaimReward!.GameObject.ActiveSelf);
        Assert.Equal(PopupEmailDetail.NoReadableReward, detail.txtRefused.Text);
        // Matched on the mail's id as well as the status, because the claim of Odd has already
        // sent status=2 on this path.
        Assert.DoesNotContain(f.Sent("/communication/mail/status"), r => r.Query.Contains("status=2", StringComparison.Ordinal) && r.Query.Contains(junk.EmailData!.Id!, StringComparison.Ordinal));
    }

    [Fact]
    public void The_badge_follows_the_mails_that_need_attention_and_reward_cells_fill_two_rows()
    {
        // Seven lines are more than one row of cells holds; the first three are reused for the
        // shorter mail.
        var seven = Enumerable.Range(1, 7).Select(i => new MailReward("COIN", 0, i)).ToArray();
        using var f = WithMails(backend, ("Note", []), ("Seven", seven), ("Three", seven[..3]));
        var popup = Mails(f);
        Assert.True(f.Until(() => popup.listItemEmails.Count == 3));
        Assert.False(popup.noMailContent!.ActiveSelf);
        Assert.True(popup.IsHaveNoti());

        // A note without rewards is read on opening and then needs nothing more.
        var note = Row(popup, "Note");
        // The icon is compared before opening, so the later change to the seen icon is known to
        // come from reading.
        Assert.Same(note.iconEmailNew, note.iconMail!.Sprite);
        note.ShowDetail();
        var detail = popup.popupEmailDetail!;
        Assert.False(detail.contentReward!.ActiveSelf || detail.btnClaimReward!.GameObject.ActiveSelf);
        Assert.True(f.Until(() => note.EmailData!.MailStatus == MailStatus.Read));
        Assert.Same(note.iconEmailSeen, note.iconMail.Sprite);
        Assert.Same(note.bgEmailSeen, note.bg!.Sprite);

        Row(popup, "Seven").ShowDetail();
        // The first row takes five cells and the second the remaining two.
        Assert.Equal((5, 2), (detail.layoutReward1!.Children.Count(), detail.layoutReward2!.Children.Count()));
        Row(popup, "Three").ShowDetail();
        // The shorter mail reuses the cells made for the longer one: seven exist, three are
        // active, and the second row is hidden as a whole.
        Assert.Equal(7, detail._listItemRewards.Count);
        Assert.Equal(3, detail._listItemRewards.Count(c => c.GameObject.ActiveSelf));
        Assert.False(detail.layoutReward2.GameObject.ActiveSelf);

        // Both reward mails still hold unclaimed rewards, though read.
        Assert.True(f.Until(() => popup.listItemEmails.All(r => r.EmailData!.MailStatus != MailStatus.New)));
        Assert.True(f.Mailbox.lobbyBtn!.noti!.ActiveSelf);
    }

    // The stand-in's send-mail command writes into the database of the data folder while the stand-in runs; the
    // player's next start fetches the mail, and its reward is claimed once by mouse.
    [Fact]
    public void A_mail_posted_by_the_stand_ins_command_reaches_the_mailbox_and_pays_once()
    {
        // The command is given the data folder's path and works on it directly, so the test needs
        // a backend whose folder it knows.
        using var own = StandInBackend.Within(LocalBackendProgram.FolderName);
        using var f = new BoardsHome(own);
        f.Settle();
        var output = new StringWriter();
        var error = new StringWriter();
        // The exit codes tell the outcomes apart: 1 for a recipient that does not exist, 2 for a
        // reward that cannot be read as valid, 0 for a mail that was posted.
        Assert.Equal(1, MailCommand.Run(["--data", own.Folder, "--to", "nobody-" + Guid.NewGuid().ToString("N"), "--title", "Lost"], output, error));
        Assert.Equal(2, MailCommand.Run(["--data", own.Folder, "--to", UserController.UserId, "--title", "Odd", "--reward", "COIN:0:-5"], output, error));
        Assert.Equal(0, MailCommand.Run(["--data", own.Folder, "--to", UserController.UserId, "--title", "From the team", "--message", "Thanks for playing",
            "--reward", "COIN:0:250"], output, error));

        f.Restart();
        var popup = Mails(f);
        var coins = f.Coins;
        f.Session.Runtime.Click(f.Mailbox.lobbyBtn!.btnSelect!);
        f.Session.Runtime.StepFrames(30);
        var row = Row(popup, "From the team");
        // One row shows that neither refused command left a mail behind.
        Assert.Single(popup.listItemEmails);
        f.Session.Runtime.Click(row.btnShowDetail!);
        f.Session.Runtime.StepFrames(30);
        var claim = popup.popupEmailDetail!.btnClaimReward!;
        Assert.Equal("Thanks for playing", popup.popupEmailDetail.txtContent!.Text);
        f.Session.Runtime.Click(claim);
        Assert.False(claim.GameObject.ActiveSelf);
        Assert.True(f.Until(() => row.EmailData!.MailStatus == MailStatus.Claimed));
        f.Settle();
        Assert.Equal(coins + 250, f.Coins);

        f.Restart();
        // A third run reads the claim back from the backend, and the coins show that the new start
        // did not pay again.
        Assert.Equal(MailStatus.Claimed, Row(Mails(f), "From the team").EmailData!.MailStatus);
        Assert.Equal(coins + 250, f.Coins);
    }

    // A card line pays one copy whatever its quantity, so the mail's cell and the reward popup show one.
    [Fact]
    public void A_card_line_of_quantity_two_is_shown_as_the_one_copy_it_grants()
    {
        // Must match the id in the middle of the reward argument, which is written as type, id and
        // quantity.
        const int Card = 34;
        using var own = StandInBackend.Within(LocalBackendProgram.FolderName);
        using var f = new BoardsHome(own);
        f.Settle();
        Assert.Equal(0, MailCommand.Run(["--data", own.Folder, "--to", UserController.UserId, "--title", "A card", "--reward", "CARD_COLLECTION:34:2"],
            new StringWriter(), new StringWriter()));

        f.Restart();
        var popup = Mails(f);
        var collection = Tindle.Game.Progression.Collection.NewCollectionController.Instance!;
        // Counted before the claim, so the test holds whether or not the player already has the
        // card.
        var held = collection.GetCardNumber(Card);
        f.Session.Runtime.Click(f.Mailbox.lobbyBtn!.btnSelect!);
        f.Session.Runtime.StepFrames(30);
        var row = Row(popup, "A card");
        f.Session.Runtime.Click(row.btnShowDetail!);
        f.Session.Runtime.StepFrames(30);
        var detail = popup.popupEmailDetail!;
        // The quantity sent is 2, but the cell has to read x1.
        Assert.Equal("x1", Assert.Single(detail._listItemRewards, c => c.GameObject.ActiveSelf).rewardItem!.textQuantity!.Text);

        f.Session.Runtime.Click(detail.btnClaimReward!);
        Assert.True(f.Until(() => row.EmailData!.MailStatus == MailStatus.Claimed));
        Assert.True(f.Until(() => f.Home.rewardPopup!.GameObject.ActiveSelf));
        f.Session.Runtime.StepFrames(120);
        // One copy more than before, in step with the x1 on both the mail's cell and the popup's.
        Assert.Equal(held + 1, collection.GetCardNumber(Card));
        var cell = Assert.Single(f.Home.rewardPopup!.ShownItems);
        Assert.Equal(ResourceType.CARD_COLLECTION, cell.ItemType);
        Assert.True(cell.textQuantity!.GameObject.ActiveSelf);
        Assert.Equal("x1", cell.textQuantity.Text);
    }

    [Fact]
    public void An_empty_mailbox_shows_its_notice_and_no_badge()
    {
        using var f = WithMails(backend);
        f.Logged("Login successfully");
        Assert.True(f.Until(() => f.Sent("/communication/mail/get-user-mails").Count > 0));

        // The notice is hidden until the empty answer has been read.
        Assert.True(f.Until(() => f.Mailbox.popupEmail!.noMailContent!.ActiveSelf));
        // Opening the popup must leave the notice in place, and a mailbox without mails gives the
        // badge no reason to show.
        f.Mailbox.ShowPopupEmail();
        f.Session.Runtime.StepFrames(3);
        Assert.True(f.Mailbox.popupEmail!.noMailContent!.ActiveSelf);
        Assert.False(f.Mailbox.lobbyBtn!.noti!.ActiveSelf);
    }
}
