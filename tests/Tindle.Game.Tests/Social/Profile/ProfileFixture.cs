using Tindle.Engine.Objects;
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
