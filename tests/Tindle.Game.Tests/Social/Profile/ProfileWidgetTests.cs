/*
 * Checks what the profile shows: the avatar picture with its frame, the styled name text, the
 * editor's cells and locks, and the glow on the season cell. A test starts its own TestWorld, puts
 * the player's state into the static UserController and PlayerDataManager, and only then builds
 * the profile, through ProfileFixture or the whole home scene. It then calls the widgets directly
 * and reads back active flags, sprites, colours and stored ids. Animation and popups move only
 * when the test steps the runtime, so the waits between calls are part of the sequence.
 */
using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Progression;
using Tindle.Game.Sarnic;
using Tindle.Game.Scenes;
using Tindle.Game.Social;

namespace Tindle.Game.Tests.Social.Profile;

public class ProfileWidgetTests
{
    /// <summary>
    /// Builds a lone avatar on its own canvas. The isPlayer flag is set after Create but before a
    /// test's first UpdateAva, which is the call whose result depends on it.
    /// </summary>
    private static PlayerAvatar Avatar(bool isPlayer)
    {
        var canvas = GameObject.CreateWith<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        var avatar = PlayerAvatar.Create((RectTransform)canvas.Transform, "Avatar", new Vector2(0.5f, 0.5f), Vector2.Zero, 150);
        avatar.isPlayer = isPlayer;
        return avatar;
    }

    /// <summary>
    /// Names which of three parallel objects is visible. The test turns the value into three flags,
    /// so a row also demands that the other two are hidden.
    /// </summary>
    public enum Shown
    {
        Plain,
        SeasonPass,
        Collection,
    }

    /// <summary>
    /// Frame 9 is the season pass frame and 10 the card collection frame. Ownership matters only
    /// when isPlayer is true: the player's own frame 9 falls back to the plain look without the
    /// unlock, while the same id on someone else still shows the season look.
    /// </summary>
    [Theory]
    [InlineData(false, 3, false, Shown.Plain)]
    [InlineData(false, 9, false, Shown.SeasonPass)] // someone else's season frame shows whatever the viewer owns
    [InlineData(true, 9, false, Shown.Plain)] // the player's own, no longer owned
    [InlineData(true, 9, true, Shown.SeasonPass)]
    [InlineData(false, 10, false, Shown.Collection)]
    [InlineData(true, 10, false, Shown.Plain)]
    [InlineData(true, 10, true, Shown.Collection)]
    [InlineData(false, 12, false, Shown.Plain)] // neither special id: the plain frame keeps its picture
    public void TheFrameKindDecidesWhichFrameAndAvatarPictureShow(bool isPlayer, int frame, bool owned, Shown shown)
    {
        using var world = new TestWorld();
        ProfileFixture.Build(world, screens: false);
        if (owned)
        {
            // Both special frames are unlocked together, so in the owned rows it is the frame id
            // alone that picks between the season and the collection look.
            PlayerDataManager.BPUnlockFrame(ResourceType.BATTLE_PASS_FRAME_1);
            PlayerDataManager.CollectionUnlockFrame(ResourceType.CARD_COLLECTION_FRAME_1);
        }

        var avatar = Avatar(isPlayer);
        // Gives the plain frame a known picture first. The rows that fall back to plain are later
        // compared with this one.
        avatar.UpdateAva(4, 2);
        var plainPicture = avatar.frameImage!.Sprite;

        avatar.UpdateAva(4, frame);

        Assert.Equal(
            (shown == Shown.Plain, shown == Shown.SeasonPass, shown == Shown.Collection),
            (avatar.frameImage.GameObject.ActiveSelf, avatar.battlePassFrameAnim!.ActiveSelf, avatar.collectionFrameAnim!.ActiveSelf));
        // The avatar picture also has one image for each frame kind, and the visible one must
        // match the visible frame. Switching only the frame would leave the picture in the wrong
        // holder.
        Assert.Equal(
            (shown == Shown.Plain, shown == Shown.SeasonPass, shown == Shown.Collection),
            (avatar.avaImage!.GameObject.ActiveSelf, avatar.avaBattlePassImage!.GameObject.ActiveSelf, avatar.avaCollectionImage!.GameObject.ActiveSelf));
        // The season image receives avatar 4 in every row, including those where it stays hidden.
        Assert.Same(ProfileArt.Avatar(4), avatar.avaBattlePassImage.Sprite);
        if (frame == 3)
        {
            Assert.Same(ProfileArt.Frame(3), avatar.frameImage.Sprite);
            Assert.Equal(Vector3.One, avatar.frameImage.Transform.LocalScale);
        }
        else if (shown == Shown.Plain)
        {
            // Reached by frames 9 and 10 when not owned, and by 12. None of them replaces the
            // sprite, so the picture set by UpdateAva(4, 2) must still be there.
            Assert.Same(plainPicture, avatar.frameImage.Sprite);
        }
    }

    [Fact]
    public void ANameIsWrittenIntoEveryStyleTextWithOnlyTheChosenOneShown()
    {
        using var world = new TestWorld();
        var canvas = GameObject.CreateWith<RectTransform>("Canvas");
        var name = CustomNameText.Create((RectTransform)canvas.Transform, "Name", Vector2.Zero, Vector2.Zero, new Vector2(300, 60), 40, false);

        // Style 1 is used as an index into the three texts, so only texts[1] becomes active.
        name.UpdateNameWithNameStyle(1, "Rival");
        Assert.Equal([false, true, false], name.texts.Select(t => t.GameObject.ActiveSelf));
        Assert.Equal(name.otherTextColor, name.texts[0].Color);

        // Style 3 has no text of its own, so all three are hidden, yet each still receives the
        // string. Rich text is off, which keeps a tag inside a player's name as literal characters
        // instead of colouring it.
        name.UpdateInfo(3, "<color=red>Rival</color>");
        Assert.All(name.texts, t => Assert.Equal(("<color=red>Rival</color>", false, false), (t.Text, t.GameObject.ActiveSelf, t.RichText)));
    }

    [Fact]
    public void TheSavedChoicesShowOnHomeOnTheCardAndInTheEditPreview()
    {
        using var world = new TestWorld();
        Engine.Persistence.Prefs.SetInt("CURRENT_LEVEL", 12);
        ProfileFixture.Player("Shelly", 0, 0);
        // Records the first opening as done before the editor is used. Where this is left out, as
        // in the test of the cells and locks, the first opening also brings up the rename popup.
        PlayerDataManager.SetStatusFirstOpenPopupProfile();
        world.Runtime.Scenes.Register(HomeScene.SceneName, _ => HomeScene.Build());
        world.Runtime.Scenes.LoadScene(HomeScene.SceneName);
        world.Runtime.StepFrames(2);
        var profile = ProfileController.Instance!;
        var homeAvatar = profile.openProfileBtn!.GetComponent<PlayerAvatar>()!;
        var homeName = Component.FindObjectsByType<CustomNameText>(includeInactive: true).First(n => n.GameObject.Name == "Profile Name");
        Assert.Equal("Shelly", homeName.texts[0].Text);

        profile.ShowDetailProfilePopup(UserController.UserId);
        profile.detailProfilePopup!.OnClickEditProfile();
        var edit = profile.popUpEditProfile!;
        world.Runtime.RunFor(0.3f);
        // Positions 5, 6 and 2 in the lists are also the ids expected after saving. That holds for
        // these cells; elsewhere the tests go through GetAvaUIIndex or GetFrameUIIndex to turn an
        // id into a position.
        edit.avaList[5].SelectItem();
        edit.OpenFrameTab();
        edit.frameList[6].SelectItem();
        edit.OpenNameStyleTab();
        edit.nameStyleList[2].SelectItem();
        world.Runtime.StepFrames(2);

        // The marker in the chosen cell leaves its caption readable.
        var marker = edit.select!.WorldRect;
        var caption = edit.nameStyleList[2].GetComponentsInChildren<Label>().Single(l => l.GameObject.Name == "Sample");
        var text = caption.RectTransform.WorldRect;
        // PreferredWidth is in the label's local units, so it is scaled by world width over local
        // width. A label 300 units wide that covers 150 in the world has a factor of 0.5, and a
        // text of 160 is drawn 80 wide.
        var drawn = caption.PreferredWidth * (text.Width / caption.RectTransform.Size.X);
        // Left-aligned text starts at the rectangle's edge; otherwise it is taken as centred. With
        // the centre at 200 and 80 drawn, the text starts at 160.
        var textLeft = caption.Alignment == TextAnchor.MiddleLeft ? text.X : text.Center.X - (drawn / 2);
        Assert.True(marker.X >= textLeft + drawn || marker.XMax <= textLeft, $"marker {marker} over caption {text}");
        Assert.Equal(0, UserController.AvatarId); // nothing is stored before saving
        edit.SaveCurrentAva();

        Assert.Equal((5, 6, 2), (UserController.AvatarId, UserController.BorderId, UserController.NameStyleId));
        Assert.False(edit.GameObject.ActiveSelf);
        // One save must redraw both the home avatar and the card's avatar, though neither is
        // touched by the test after SaveCurrentAva.
        foreach (var avatar in new[] { homeAvatar, profile.detailProfilePopup.playerAvatar! })
        {
            Assert.Same(ProfileArt.Avatar(5), avatar.avaImage!.Sprite);
            Assert.Same(ProfileArt.Frame(6), avatar.frameImage!.Sprite);
        }

        Assert.True(homeName.texts[2].GameObject.ActiveSelf);
        Assert.True(profile.detailProfilePopup.playerName!.texts[2].GameObject.ActiveSelf);

        // Leaving without saving discards the choice.
        ProfileFixture.OpenEdit(world, profile);
        // Selecting changes only the editor's pending choice. Hide drops it, so the stored id and
        // the home picture both stay at 5.
        edit.avaList[1].SelectItem();
        edit.Hide();
        Assert.Equal(5, UserController.AvatarId);
        Assert.Same(ProfileArt.Avatar(5), homeAvatar.avaImage!.Sprite);
    }

    [Fact]
    public void TheCellsAreMadeOnceAndTheirLocksReadAgainAtEveryOpening()
    {
        using var world = new TestWorld();
        ProfileFixture.Player(string.Empty, 0, 0);
        var toasts = ProfileFixture.Toasts();
        var profile = ProfileFixture.Build(world);
        var edit = profile.popUpEditProfile!;

        ProfileFixture.OpenEdit(world, profile);
        Assert.Equal(EditProfilePopup.EmptyNamePreview, edit.customeNameText!.texts[0].Text);
        Assert.True(profile.popupRename!.GameObject.ActiveSelf); // the first opening asks for a name
        var passCell = edit.avaList[profile.GetAvaUIIndex(ProfileController.SeasonPassAvatarId)];
        Assert.True(passCell.lockItem);
        // Selecting a locked cell that has a message shows that message as a toast and leaves
        // currentAva as it was.
        passCell.SelectItem();
        Assert.Equal((true, profile.LockedMessage(ProfileController.SeasonPassAvatarId, false)), (passCell.lockedMsg.Length > 0, toasts.LastNotification));
        Assert.NotEqual(ProfileController.SeasonPassAvatarId, edit.currentAva);
        edit.Hide();

        // The name prompt of the first opening is closed before the card's edit button is pressed again.
        ProfileFixture.Close(world, profile.popupRename);
        // The unlock happens while the editor is hidden, so the cell can learn of it only when the
        // next opening reads the locks again.
        PlayerDataManager.BPUnlockAvatar(ResourceType.BATTLE_PASS_AVATAR_1);
        ProfileFixture.OpenEdit(world, profile);
        // Cells built a second time would push the list or the parent's child count above the
        // catalogue's size. The check on passCell below relies on this too, as it was fetched
        // during the first opening.
        Assert.Equal(profile.AvatarItems.Count, edit.avaList.Count);
        Assert.Equal(profile.AvatarItems.Count, edit.avaButtonsParent!.ChildCount);
        Assert.False(passCell.lockItem);
        passCell.SelectItem();
        Assert.Equal(ProfileController.SeasonPassAvatarId, edit.currentAva);

        // A locked cell without a message selects its item.
        var area = edit.avaList[profile.GetAvaUIIndex(6)];
        area.lockedMsg = string.Empty;
        area.SelectItem();
        Assert.Equal(6, edit.currentAva);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void TheSeasonPassNameStyleNeedsTheBoughtPass(bool bought, bool refused)
    {
        using var world = new TestWorld();
        var toasts = ProfileFixture.Toasts();
        // The purchase flag is stored before the pass controller and the profile are created, so
        // both start with it in place.
        SaveLoadGameData.SetBoolValue(SaveKey.SEASON_PASS_PURCHASED, bought);
        new GameObject("Pass").AddComponent<BPController>();
        var profile = ProfileFixture.Build(world);
        var edit = profile.popUpEditProfile!;
        PlayerDataManager.SetStatusFirstOpenPopupProfile();
        ProfileFixture.OpenEdit(world, profile);
        edit.OpenNameStyleTab();

        // The style id serves directly as the position in nameStyleList, without a lookup like the
        // one for avatars and frames.
        edit.nameStyleList[ProfileController.SeasonPassNameStyle].SelectItem();

        Assert.Equal(refused, edit.nameStyleList[ProfileController.SeasonPassNameStyle].lockItem);
        Assert.Equal(refused ? SelectItemNameStyleButtonController.PassStyleLocked : null, toasts.LastNotification);
        Assert.Equal(refused ? 0 : ProfileController.SeasonPassNameStyle, edit.currentNameStyle);
    }

    [Fact]
    public void TheSeasonFrameCellGlowsOnceItsItemIsOwnedAndOnTheBlingEventForItsCell()
    {
        using var world = new TestWorld();
        var profile = ProfileFixture.Build(world);
        var edit = profile.popUpEditProfile!;
        PlayerDataManager.SetStatusFirstOpenPopupProfile();
        ProfileFixture.OpenEdit(world, profile);
        var seasonCell = edit.frameList[profile.GetFrameUIIndex(ProfileController.SeasonPassFrameId)].activeBlingButton!;
        var plainCell = edit.frameList[profile.GetFrameUIIndex(3)].activeBlingButton!;
        // The season frame's cell is tied to the season avatar's resource, not to a frame
        // resource. A cell without a pass item reports NONE.
        Assert.Equal((ResourceType.BATTLE_PASS_AVATAR_1, ResourceType.NONE), (seasonCell.CellResource(), plainCell.CellResource()));
        Assert.False(seasonCell.blingEffect!.ActiveSelf);

        PlayerDataManager.BPUnlockAvatar(ResourceType.BATTLE_PASS_AVATAR_1);
        // Unlocking alone is not relied on to start the glow; the cell is asked to check its
        // status again.
        seasonCell.CheckStatusBlingEffect();
        world.Runtime.RunFor(PassPulseHalf);
        Assert.True(seasonCell.blingEffect.ActiveSelf);
        Assert.True(seasonCell.blingEffect.Transform.LocalScale.X > 1.05f);

        // The event carries a resource id as an int. The season cell compares it with its own, and
        // AVATAR_2 does not match AVATAR_1, so a glow that was running stops.
        Tindle.Game.Core.EventManager.Broadcast(new Tindle.Game.Core.BPActiveBlingEffect((int)ResourceType.BATTLE_PASS_AVATAR_2), "test");
        Assert.False(seasonCell.blingEffect.ActiveSelf); // the event names the next cell
        Assert.False(plainCell.blingEffect!.ActiveSelf);
    }

    /// <summary>
    /// Half a pulse is the moment at which the test expects the glow to be clearly enlarged, above
    /// 1.05. A wait tied to PulseSeconds keeps that true if the duration changes.
    /// </summary>
    private const float PassPulseHalf = ActiveBlingButton.PulseSeconds / 2;

    [Fact]
    public void ANameTextTakesTheSeasonLookOnceTheProfileExists()
    {
        using var world = new TestWorld();
        // The season style is chosen before a profile exists, so the text has to pick up the look
        // later by itself.
        UserController.NameStyleId = ProfileController.SeasonPassNameStyle;
        var label = UiParts.Label(UiParts.Rect("Name", null), "Text", "Shelly", 40, Color.White);
        var style = label.GameObject.AddComponent<PlayerNameStyle>(n => n.nameText = label);
        world.Runtime.RunFor(0.2f);
        Assert.Equal(style.normalColour, label.Color); // no profile yet: it waits

        ProfileFixture.Build(world, screens: false);
        world.Runtime.RunFor(0.1f);
        Assert.Equal(style.seasonPassColour, label.Color);

        // The colour is read with no frame stepped in between, so the change must reach the text
        // within this call.
        ProfileController.Instance!.UpdateNewNameStyle(0);
        Assert.Equal(style.normalColour, label.Color);
    }
}
