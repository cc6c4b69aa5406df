/*
 * Shows an avatar as three nested layers: a coloured ring, a pale face disc and a picture on top.
 * Create builds the layers and stores the picture and ring in the behaviour, and UpdateAva later
 * turns two ids into a sprite and a ring colour. A new widget therefore has no picture until
 * UpdateAva is called.
 */
using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Progression.Collection.Screens;

namespace Tindle.Game.Social;

/// <summary>An avatar widget: a snail portrait in a round frame; the local player's, or any avatar and frame by id.</summary>
public class PlayerAvatar : Behaviour
{
    private static readonly Color[] FrameColours =
    [
        Color.FromBytes(255, 200, 60), Color.FromBytes(176, 190, 210), Color.FromBytes(205, 127, 60), Color.FromBytes(240, 90, 120),
    ];

    public bool isPlayer;
    public Image? picture;
    public Circle? frame;

    /// <summary>Builds an avatar of <paramref name="size"/> under <paramref name="parent"/>.</summary>
    public static PlayerAvatar Create(RectTransform parent, string name, Vector2 anchor, Vector2 position, float size)
    {
        var r = UiParts.Rect(name, parent).Place(anchor, position, new Vector2(size, size));
        var ring = r.GameObject.AddComponent<Circle>(c => c.RaycastTarget = false);
        // The face covers 84% of the ring, so the visible rim is 8% of the size on each side: 8
        // units for an avatar of 100.
        var inner = UiParts.Rect("Face", r).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.84f, size * 0.84f));
        inner.GameObject.AddComponent<Circle>(c =>
        {
            c.Color = Color.FromBytes(250, 244, 226);
            c.RaycastTarget = false;
        });
        var art = UiParts.Rect("Picture", inner).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.74f, size * 0.74f));
        var image = art.GameObject.AddComponent<Image>(i => i.RaycastTarget = false);
        return r.GameObject.AddComponent<PlayerAvatar>(a => (a.picture, a.frame) = (image, ring));
    }

    /// <summary>The local player's avatar and frame.</summary>
    public void UpdateAva() => UpdateAva(UserController.AvatarId, UserController.BorderId);

    /// <summary>Avatar <paramref name="avatarId"/> (-1 for none) in frame <paramref name="frameId"/>.</summary>
    public void UpdateAva(int avatarId, int frameId)
    {
        if (picture is not null)
        {
            // A negative id only switches the image off; the old sprite stays set but unseen.
            picture.Enabled = avatarId >= 0;
            if (avatarId >= 0)
            {
                // The id picks a set by its remainder of 6 and a card by its remainder of 10. Id
                // 17 gives set 5, card 7; the pictures repeat every 30 ids.
                picture.Sprite = CardArt.CardPicture((avatarId % 6 * CardsPerSet) + (avatarId % 10));
            }
        }

        if (frame is not null)
        {
            // The second remainder keeps negative ids in range, as C# gives -1 % 4 = -1: here -1
            // becomes 3, and 6 becomes 2.
            frame.Color = FrameColours[((frameId % FrameColours.Length) + FrameColours.Length) % FrameColours.Length];
        }
    }

    private const int CardsPerSet = Progression.Collection.NewCollectionController.MaxCardsPerSet;
}
