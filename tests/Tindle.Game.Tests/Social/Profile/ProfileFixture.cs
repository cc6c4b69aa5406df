using Tindle.Engine.Objects;
using Tindle.Engine.Testing;
using Tindle.Engine.UI;
using Tindle.Game.Flow;
using Tindle.Game.Social;
using Tindle.Game.Social.Screens;

namespace Tindle.Game.Tests.Social.Profile;

/// <summary>The profile with the shipped catalogue and its popups on a canvas, for the profile's headless tests.</summary>
internal static class ProfileFixture
{
    public static ProfileController Build(TestWorld world, bool screens = true)
    {
        var catalogue = ProfileCatalogue.Load();
        var profile = new GameObject("Profile").AddComponent<ProfileController>(p =>
        {
            p.nullAva = ProfileArt.NullAvatar();
            p.SetCatalogue(catalogue.avatarItems, catalogue.frameItems);
        });
        if (screens)
        {
            var canvas = GameObject.CreateWith<RectTransform>("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<CanvasScaler>().ReferenceResolution = new System.Numerics.Vector2(1080, 1920);
            ProfileScreens.Build(profile, (RectTransform)canvas.Transform);
        }

        world.Runtime.StepFrames(1);
        return profile;
    }

    /// <summary>
    /// Opens the editor as the player does: the own profile card, then its edit button pressed at its pixels. A card
    /// left open under an earlier editor is pressed again.
    /// </summary>
    public static EditProfilePopup OpenEdit(TestWorld world, ProfileController profile)
    {
        var card = profile.detailProfilePopup!;
        if (!card.GameObject.ActiveSelf)
        {
            profile.ShowDetailProfilePopup(UserController.UserId);
            world.Runtime.RunFor(0.5f);
        }

        world.Runtime.Click(card.editProfileButton!);
        world.Runtime.RunFor(0.3f);
        var edit = profile.popUpEditProfile!;
        Xunit.Assert.True(edit.GameObject.ActiveSelf, "The card's edit button did not open the editor");
        return edit;
    }

    /// <summary>Opens the rename popup by the editor's change-name button, pressed at its pixels.</summary>
    public static RenamePopup OpenRename(TestWorld world, ProfileController profile)
    {
        var edit = OpenEdit(world, profile);
        world.Runtime.Click(edit.changeNameBtn!);
        world.Runtime.RunFor(0.3f);
        var rename = profile.popupRename!;
        Xunit.Assert.True(rename.GameObject.ActiveSelf, "The editor's change-name button did not open the rename popup");
        return rename;
    }

    /// <summary>Closes a popup by its close button, pressed at its pixels.</summary>
    public static void Close(TestWorld world, Component popup)
    {
        // Pressed once it has grown to its size, as a player sees it.
        world.Runtime.RunFor(0.5f);
        world.Runtime.Click(popup.GetComponentsInChildren<Button>().First(b => b.GameObject.Name == "Close"));
        world.Runtime.RunFor(0.5f);
    }

    /// <summary>A home screen stand-in that keeps the last toast.</summary>
    public static Tindle.Game.Home.UIHomeController Toasts() => new GameObject("Home").AddComponent<Tindle.Game.Home.UIHomeController>();

    public static void Player(string name, int avatar, int frame, int style = 0)
    {
        UserController.UserName = name;
        UserController.AvatarId = avatar;
        UserController.BorderId = frame;
        UserController.NameStyleId = style;
    }
}
