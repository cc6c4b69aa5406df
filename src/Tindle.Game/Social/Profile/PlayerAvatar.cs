using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Sarnic;

namespace Tindle.Game.Social;

/// <summary>
/// An avatar in its frame, wherever a player is shown: a plain frame picture, or the animated frame of the season
/// pass or of the card collection. The player's own widget (<see cref="IsPlayer"/>) follows the profile's changes.
/// </summary>
public class PlayerAvatar : Behaviour
{
    public bool isPlayer;
    public Image? avaImage;
    public Image? frameImage;
    public GameObject? battlePassFrameAnim;
    public GameObject? collectionFrameAnim;
    public Image? avaBattlePassImage;
    public Image? avaCollectionImage;

    /// <summary>The round plate behind the picture.</summary>
    public Circle? frame;

    private bool subscribed;

    public bool IsPlayer
    {
        get => isPlayer;
        set => isPlayer = value;
    }

    /// <summary>The avatar's picture inside the plain frame.</summary>
    public Image? picture => avaImage;

    /// <summary>Builds an avatar of <paramref name="size"/> under <paramref name="parent"/>.</summary>
    public static PlayerAvatar Create(RectTransform parent, string name, Vector2 anchor, Vector2 position, float size)
    {
        var r = UiParts.Rect(name, parent).Place(anchor, position, new Vector2(size, size));
        var plate = r.GameObject.AddComponent<Circle>(c =>
        {
            c.Color = Color.FromBytes(250, 244, 226);
            c.RaycastTarget = false;
        });
        var ava = Picture(r, "Picture", size * 0.82f);
        var plain = Picture(r, "Frame", size);
        var (pass, passAva) = Animated(r, "Season Pass Frame", size, ProfileController.SeasonPassFrameId);
        var (collection, collectionAva) = Animated(r, "Collection Frame", size, ProfileController.CollectionFrameId);
        return r.GameObject.AddComponent<PlayerAvatar>(a =>
        {
            (a.frame, a.avaImage, a.frameImage) = (plate, ava, plain);
            (a.battlePassFrameAnim, a.avaBattlePassImage) = (pass, passAva);
            (a.collectionFrameAnim, a.avaCollectionImage) = (collection, collectionAva);
        });
    }

    /// <summary>
    /// Makes the avatar a button: its plate takes the presses (the pictures over it let them through), so a tap
    /// anywhere on the round avatar reaches the button.
    /// </summary>
    public Button AddTapButton()
    {
        frame?.RaycastTarget = true;
        return GameObject.AddComponent<Button>();
    }

    /// <summary>The local player's avatar and frame.</summary>
    public void UpdateAva() => UpdateAva(UserController.AvatarId, UserController.BorderId);

    /// <summary>Avatar <paramref name="avatarId"/> (-1 for none) in frame <paramref name="frameId"/>.</summary>
    public void UpdateAva(int avatarId, int frameId)
    {
        var profile = ProfileController.Instance;
        var sprite = avatarId < 0 ? null : profile is not null ? profile.GetAvaSprite(avatarId) : ProfileArt.Avatar(avatarId) ?? ProfileArt.NullAvatar();
        foreach (var image in (ReadOnlySpan<Image?>)[avaImage, avaBattlePassImage, avaCollectionImage])
        {
            if (image is not null)
            {
                image.Sprite = sprite;
                image.Enabled = sprite is not null;
            }
        }

        battlePassFrameAnim?.SetActive(false);
        collectionFrameAnim?.SetActive(false);
        frameImage?.GameObject.SetActive(false);
        var plainFrames = profile?.numberOfFrameAvailable ?? ProfileController.SeasonPassFrameId;
        if (frameId < plainFrames)
        {
            Show(avaImage, true);
            Show(avaBattlePassImage, false);
            Show(avaCollectionImage, false);
            if (frameImage is not null)
            {
                frameImage.GameObject.SetActive(true);
                frameImage.Transform.LocalScale = Vector3.One;
                frameImage.Sprite = profile is not null ? profile.GetFrameSprite(frameId) : ProfileArt.Frame(frameId);
                frameImage.Enabled = frameImage.Sprite is not null;
            }

            return;
        }

        var seasonPass = frameId == (profile?.idOfSeasonPassFrame ?? ProfileController.SeasonPassFrameId);
        var collection = frameId == (profile?.idOfCollectionFrame ?? ProfileController.CollectionFrameId);
        if (IsPlayer)
        {
            seasonPass &= PlayerDataManager.BPIsFrameOwned(ResourceType.BATTLE_PASS_FRAME_1);
            collection &= PlayerDataManager.IsCollectionFrameOwned(ResourceType.CARD_COLLECTION_FRAME_1);
        }

        var plain = !seasonPass && !collection;
        battlePassFrameAnim?.SetActive(seasonPass);
        collectionFrameAnim?.SetActive(collection);
        frameImage?.GameObject.SetActive(plain);
        Show(avaImage, plain);
        Show(avaCollectionImage, collection);
        Show(avaBattlePassImage, seasonPass);
    }

    protected override void Start()
    {
        ProfileController.OnUpdateAva += OnUpdateAva;
        subscribed = true;
        if (IsPlayer)
        {
            UpdateAva();
        }
    }

    protected override void OnDestroy()
    {
        if (subscribed)
        {
            ProfileController.OnUpdateAva -= OnUpdateAva;
        }
    }

    private static void Show(Image? image, bool on) => image?.GameObject.SetActive(on);

    private void OnUpdateAva()
    {
        if (IsPlayer)
        {
            UpdateAva();
        }
    }

    private static Image Picture(RectTransform parent, string name, float size)
    {
        var r = UiParts.Rect(name, parent).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        return r.GameObject.AddComponent<Image>(i => i.RaycastTarget = false);
    }

    // An animated frame: its avatar, its ring, and a glint that runs round the ring.
    private static (GameObject Frame, Image Avatar) Animated(RectTransform parent, string name, float size, int frameId)
    {
        var r = UiParts.Rect(name, parent).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        var avatar = Picture(r, "Picture", size * 0.8f);
        Picture(r, "Ring", size * 1.08f).Sprite = ProfileArt.Frame(frameId);
        var orbit = UiParts.Rect("Glint Orbit", r).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        var glint = UiParts.Rect("Glint", orbit).Place(new Vector2(0.5f, 1), new Vector2(0, -size * 0.02f), new Vector2(size * 0.16f, size * 0.16f));
        glint.GameObject.AddComponent<Circle>(c =>
        {
            c.Color = Color.FromBytes(255, 255, 230);
            c.RaycastTarget = false;
        });
        orbit.GameObject.AddComponent<FrameGlint>();
        r.GameObject.SetActive(false);
        return (r.GameObject, avatar);
    }
}

/// <summary>Turns an animated frame's glint round its ring, a full turn in four seconds.</summary>
public class FrameGlint : Behaviour
{
    public const float DegreesPerSecond = 90f;

    private float angle;

    protected override void Update()
    {
        angle = (angle - (DegreesPerSecond * Time.DeltaTime)) % 360f;
        Transform.EulerAngles = new Vector3(0, 0, angle);
    }
}
