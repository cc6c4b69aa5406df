using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Social;
using Tindle.Game.Social.Screens;

namespace Tindle.Desktop.Demos;

/// <summary>
/// The "profile-dormant" scene: the two profile screens no road of the game opens. First the menu over a player
/// entry in the lower half of the screen (standing above it, with the clan leader's buttons), then after
/// <see cref="StepSeconds"/> (or at once, by the menu's View Profile) the short profile popup showing another player's record.
/// </summary>
public static class ProfileDormantDemo
{
    public const string SceneName = "profile-dormant";
    public const float StepSeconds = 2f;

    public static void Register(Runtime runtime) => runtime.Scenes.Register(SceneName, _ => Build());

    public static void Build()
    {
        var canvasObject = GameObject.CreateWith<RectTransform>("Profile Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080, 1920);
        var root = (RectTransform)canvasObject.Transform;
        var backdrop = UiParts.Rect("Backdrop", root);
        backdrop.Stretch();
        backdrop.GameObject.AddComponent<Image>().Color = Color.FromBytes(58, 128, 196);
        var catalogue = ProfileCatalogue.Load();
        new GameObject("Profile").AddComponent<ProfileController>(p => p.SetCatalogue(catalogue.avatarItems, catalogue.frameItems));

        var row = UiParts.Rect("Player Row", root).Place(new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(900, 160));
        UiParts.Panel(row, Color.FromBytes(38, 44, 92), 30);
        PlayerAvatar.Create(row, "Avatar", new Vector2(0, 0.5f), new Vector2(100, 0), 130).UpdateAva(7, 3);
        var name = CustomNameText.Create(row, "Name", new Vector2(0.5f, 0.5f), new Vector2(60, 0), new Vector2(560, 80), 50, false);
        name.UpdateNameWithNameStyle(2, "Rival Shell");
        var bubble = ProfileScreens.BuildUserBubble(root);
        var popup = ProfileScreens.BuildPlayerProfilePopup(root);
        canvasObject.AddComponent<Director>(d => (d.Bubble, d.Row, d.Popup) = (bubble, row, popup));
    }

    private sealed class Director : Behaviour
    {
        public ClickUserBubble? Bubble;
        public RectTransform? Row;
        public PlayerProfilePopup? Popup;

        protected override void Start()
        {
            Bubble!.Show("rival", Row!.Position, isClanLeader: true);

            // The menu's View Profile opens the profile at once; otherwise it follows after a while.
            Bubble.buttonProfile?.OnClick.AddListener(ShowPopup);
            Invoke(ShowPopup, StepSeconds);
        }

        private void ShowPopup()
        {
            if (Popup!.GameObject.ActiveSelf)
            {
                return;
            }

            Bubble!.Hide();
            Popup!.Show();
            Popup.ShowInfo(new TargetUserInfo { realName = "Rival Shell", avaID = 7, borderID = 3, targetLevel = 88, nameStyleId = 2 });
        }
    }
}
