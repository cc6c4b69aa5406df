using Tindle.Engine.Content;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Home.Screens;

namespace Tindle.Game.Social.Clans.Screens;

/// <summary>A clan's logo: a shield in the logo's colour with the logo's mark on it.</summary>
public class ClanLogoView : Behaviour
{
    public const int LogoCount = 12;

    private static readonly Color[] Colours =
    [
        Color.FromBytes(86, 170, 240), Color.FromBytes(240, 120, 90), Color.FromBytes(110, 200, 130), Color.FromBytes(170, 120, 230),
        Color.FromBytes(250, 200, 70), Color.FromBytes(240, 100, 150), Color.FromBytes(60, 190, 190), Color.FromBytes(150, 110, 80),
        Color.FromBytes(90, 110, 200), Color.FromBytes(200, 80, 80), Color.FromBytes(130, 160, 60), Color.FromBytes(120, 130, 150),
    ];

    private static readonly HomeIcons.Kind[] Marks =
        [HomeIcons.Kind.House, HomeIcons.Kind.Cards, HomeIcons.Kind.Trophy, HomeIcons.Kind.Gift, HomeIcons.Kind.Flag, HomeIcons.Kind.Wheel];

    private static readonly List<Sprite> Painted = [];

    static ClanLogoView() => Tindle.Engine.Loop.StaticState.Register(Painted.Clear);

    public Image? shield;
    public Image? mark;

    public int LogoId { get; private set; }

    public static Color Colour(int logoId) => Colours[((logoId % LogoCount) + LogoCount) % LogoCount];

    private static HomeIcons.Kind Mark(int logoId) => Marks[((logoId % Marks.Length) + Marks.Length) % Marks.Length];

    /// <summary>
    /// Every logo as one picture, for the places that show a logo in a single image (the clan leaderboard rows, the
    /// profile card's clan band): the same shield, colour and mark as this view draws.
    /// </summary>
    public static List<Sprite> Sprites()
    {
        if (Painted.Count == LogoCount)
        {
            return [.. Painted];
        }

        Painted.Clear();
        for (var id = 0; id < LogoCount; id++)
        {
            Painted.Add(HomeIcons.Badge("clan-logo-" + id, HomeIcons.Kind.Shield, Colour(id), Mark(id), Color.FromBytes(255, 255, 255, 230), 0.42f,
                new System.Numerics.Vector2(0, 0.1f)));
        }

        return [.. Painted];
    }

    public static ClanLogoView Create(RectTransform parent, string name, System.Numerics.Vector2 anchor, System.Numerics.Vector2 position, float size)
    {
        var r = UiParts.Rect(name, parent).Place(anchor, position, new(size, size));
        var back = r.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = HomeIcons.Get(HomeIcons.Kind.Shield);
            i.RaycastTarget = false;
        });
        var markRect = UiParts.Rect("Mark", r).Place(new(0.5f, 0.55f), default, new(size * 0.42f, size * 0.42f));
        var front = markRect.GameObject.AddComponent<Image>(i => i.RaycastTarget = false);
        var view = r.GameObject.AddComponent<ClanLogoView>(v => (v.shield, v.mark) = (back, front));
        view.SetLogo(0);
        return view;
    }

    public void SetLogo(int logoId)
    {
        LogoId = logoId;
        shield?.Color = Colour(logoId);
        if (mark is not null)
        {
            mark.Sprite = HomeIcons.Get(Mark(logoId));
            mark.Color = Color.FromBytes(255, 255, 255, 230);
        }
    }
}
