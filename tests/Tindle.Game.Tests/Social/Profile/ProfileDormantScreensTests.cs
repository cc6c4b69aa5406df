/*
 * Builds the user menu and the short profile popup on a bare canvas in a test world and checks
 * their placement, closing and content. Each is created through ProfileScreens and given a frame
 * before the checks; the menu is then driven by Show and simulated clicks, the popup by ShowInfo
 * and ShowMyInfo. Since animation and input take effect as frames run, the menu tests advance the
 * runtime before reading the result.
 */
using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Testing;
using Tindle.Engine.UI;
using Tindle.Game.Flow;
using Tindle.Game.Social;
using Tindle.Game.Social.Screens;

namespace Tindle.Game.Tests.Social.Profile;

public class ProfileDormantScreensTests
{
    private static RectTransform Canvas()
    {
        var canvas = GameObject.CreateWith<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080, 1920);
        return (RectTransform)canvas.Transform;
    }

    [Theory]
    [InlineData(0.8f, true, false)] // upper half: hangs below the point
    [InlineData(0.2f, false, true)] // lower half: stands above it
    public void TheMenuPointsAtTheEntryFromTheSideWithRoom(float height, bool leader, bool standsAbove)
    {
        using var world = new TestWorld();
        var bubble = ProfileScreens.BuildUserBubble(Canvas());
        world.Runtime.StepFrames(1);
        // Y grows upwards, so 0.8 of the height lies near the top and 0.2 near the bottom.
        var point = new Vector3(Screen.Width / 2f, Screen.Height * height, 0);

        bubble.Show("rival", point, leader);
        // Running slightly past the scale-in lets the panel reach full size, so its rectangle can
        // be compared with the point.
        world.Runtime.RunFor(ClickUserBubble.ScaleInSeconds + 0.05f);

        var panel = bubble.panelAll!;
        Assert.Equal((!standsAbove, standsAbove), (bubble.arrowTop!.ActiveSelf, bubble.arrowBottom!.ActiveSelf));
        // A pivot of 1 pins the top edge and lets the panel hang down; 0 pins the bottom edge.
        Assert.Equal(standsAbove ? 0 : 1, panel.Pivot.Y);
        Assert.Equal(Vector3.One, panel.LocalScale);
        Assert.True(standsAbove ? panel.WorldRect.YMin > point.Y : panel.WorldRect.YMax < point.Y);
        Assert.Equal((leader, leader), (bubble.buttonChangeLeaderClan!.GameObject.ActiveSelf, bubble.buttonKickUserClan!.GameObject.ActiveSelf));
        Assert.Equal("rival", bubble.targetUserId);
    }

    [Fact]
    public void AReleaseClosesTheMenuExceptTheOneThatMovedItToAnotherEntry()
    {
        using var world = new TestWorld();
        var bubble = ProfileScreens.BuildUserBubble(Canvas());
        world.Runtime.StepFrames(1);
        var elsewhere = new Vector2(20, 20);

        bubble.Show("first", new Vector3(500, 500, 0), false);
        // A second Show on an open menu makes it ignore the next release, which is taken as the
        // end of the click that re-targeted it; the one after closes it.
        bubble.Show("second", new Vector3(500, 900, 0), false); // re-targeted while open
        world.Runtime.Click(elsewhere);
        world.Runtime.StepFrames(2);
        Assert.True(bubble.panelAll!.GameObject.ActiveSelf);

        world.Runtime.Click(elsewhere);
        world.Runtime.StepFrames(2);
        Assert.False(bubble.panelAll.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheShortPopupShowsAnotherPlayersRecordOrThePlayersOwnWithTheEditButton()
    {
        using var world = new TestWorld();
        UserController.CurrentLevel = 14;
        ProfileFixture.Player("Shelly", 2, 3, 1);
        ProfileFixture.Build(world, screens: false);
        var popup = ProfileScreens.BuildPlayerProfilePopup(Canvas());
        popup.Show();
        world.Runtime.StepFrames(1);

        popup.ShowInfo(new TargetUserInfo { realName = "<i>Rival</i>", avaID = 7, borderID = 5, targetLevel = 88, nameStyleId = 2 });
        Assert.False(popup.editProfileBtn!.GameObject.ActiveSelf);
        Assert.Equal(("88", "<i>Rival</i>", false), (popup.levelText!.Text, popup.playerNameText!.texts[2].Text, popup.playerNameText.texts[2].RichText));
        Assert.Same(ProfileArt.Avatar(7), popup.playerAva!.avaImage!.Sprite);
        Assert.False(popup.playerAva.IsPlayer);

        // The same popup is reused, so ShowMyInfo must undo the other player's state: the edit
        // button returns and both parts are marked as the player's.
        popup.ShowMyInfo();
        Assert.True(popup.editProfileBtn.GameObject.ActiveSelf);
        Assert.Equal(("14", "Shelly"), (popup.levelText.Text, popup.playerNameText.texts[0].Text));
        Assert.Same(ProfileArt.Avatar(2), popup.playerAva.avaImage.Sprite);
        Assert.True(popup.playerAva.IsPlayer && popup.playerNameText.IsPlayer);
    }
}
