/*
 * Draws and animates one race lane from numbers handed in by its caller; the lane itself keeps
 * only whether it is the player's and which place its ribbon names. SetTrack stores the line
 * positions and step width in statics that all lanes share, so it has to run before SetShipPos,
 * which turns step counts into x positions with them. InitPlayer dresses the lane and starts the
 * idle bob. SetRankSprite has to come before SetShipPos, which may switch off the sprite it turned
 * on. Travel is tweened on rectShip and the bob or wobble on body, so the two run independently.
 */
using System.Globalization;
using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;
using Tindle.Game.Flow;
using Tindle.Game.Social;

namespace Tindle.Game.LiveEvents.Screens;

/// <summary>
/// One lane of the race track: the racer's avatar and name, its snail that runs from the start line towards the
/// finish, its steps, its place sprite while racing and the place ribbon that slides in beyond the finish.
/// </summary>
public class RaceEventPlayerItem : Behaviour
{
    /// <summary>
    /// Seconds a snail takes per step; the popup also uses it to work out how long to wait before
    /// the podium.
    /// </summary>
    public const float shipProgressDuration = 0.1f;
    public const float RibbonEnterX = 400;
    public const float RibbonRestX = -15;

    public static readonly Color PlayerNameColour = new(1, 1, 1);
    public static readonly Color RivalNameColour = new(0.745f, 0.498f, 0.361f);

    public PlayerAvatar? avatar;
    public RectTransform? rectShip;
    public RectTransform? rectRank;
    public Label? rankRibbonText;
    public Image? imgRank;
    public Image? imgRank2;
    public Label? txtName;
    public GameObject? framePlayer;
    public Image? headLineImage;
    /// <summary>
    /// Index 0 is the rival's headline, index 1 the player's.
    /// </summary>
    public Sprite?[] headLineSprites = new Sprite?[2];
    public Label? numberOfLevelWin;
    public float idleSpeedJitterMin = 0.12f;
    public float idleSpeedJitterMax = 0.98f;

    /// <summary>The snail's body, which bobs while idle and wobbles while running.</summary>
    public RectTransform? body;

    private static float shipStartX;
    private static float shipFinishX;
    private static float shipStepDistance;

    private static readonly string[] PlaceNames = ["1st", "2nd", "3rd"];

    private bool _isPlayer;
    /// <summary>
    /// Set by SetShipPos before any ribbon is shown, because ShowRibbon reads it for the text,
    /// possibly much later from the delayed slide.
    /// </summary>
    private int ribbonPlace;

    static RaceEventPlayerItem() => StaticState.Register(static () => (shipStartX, shipFinishX, shipStepDistance) = (0, 0, 0));

    /// <summary>X of the start line, in lane space, shared by every lane.</summary>
    public static float ShipStartX => shipStartX;

    public static float ShipFinishX => shipFinishX;

    public static float ShipStepDistance => shipStepDistance;

    public bool IsPlayer => _isPlayer;

    public string EventPlayerName => txtName?.Text ?? string.Empty;

    /// <summary>Where the track's start and finish lines stand and how many steps lie between them.</summary>
    public static void SetTrack(float startX, float finishX, int levelsRequired)
    {
        shipStartX = startX;
        shipFinishX = finishX;
        // The step count is raised to at least 1 so that a race of zero steps can't divide by
        // zero. With lines at -300 and 300 and 10 steps, one step is 60 wide.
        shipStepDistance = (finishX - startX) / Math.Max(1, levelsRequired);
    }

    /// <summary>
    /// The avatar ids and the name count only for a rival; for the player they are ignored, and
    /// avatar and name come from the user's own data.
    /// </summary>
    public void InitPlayer(bool isPlayer, int avaid, int frameid, string name)
    {
        _isPlayer = isPlayer;
        if (isPlayer)
        {
            avatar?.UpdateAva();
        }
        else
        {
            avatar?.UpdateAva(avaid, frameid);
        }

        if (txtName is not null)
        {
            txtName.Text = isPlayer ? UserController.UserName : name;
            txtName.Color = isPlayer ? PlayerNameColour : RivalNameColour;
        }

        framePlayer?.SetActive(isPlayer);
        if (headLineImage is not null)
        {
            headLineImage.Sprite = headLineSprites[isPlayer ? 1 : 0];
        }

        PlayIdleDesynced();
    }

    /// <summary>Places the racer at the steps last shown and runs it to its steps now; past the finish it runs off the track.</summary>
    public void SetShipPos(int lastDisplayLevel, int curLevel, int rank, int levelsRequired)
    {
        if (numberOfLevelWin is not null)
        {
            // The label stops at the required count even if more levels were won: 12 of 10 shows
            // 10.
            numberOfLevelWin.Text = Math.Min(curLevel, levelsRequired).ToString(CultureInfo.InvariantCulture);
        }

        if (rectShip is null)
        {
            return;
        }

        var placed = rank is >= 1 and <= 3;
        ribbonPlace = rank;
        // Stops a run left over from an earlier call, which would otherwise keep pulling the ship
        // away from the position set below.
        Tween.Kill(rectShip);
        // The finish was already shown last time, so nothing runs: the ship stays hidden and the
        // ribbon stands at rest, or is hidden for a racer outside the first three.
        if (lastDisplayLevel >= levelsRequired)
        {
            rectShip.GameObject.SetActive(false);
            ShowRibbon(placed, RibbonRestX);
            if (placed)
            {
                imgRank?.GameObject.SetActive(false);
            }

            return;
        }

        rectShip.GameObject.SetActive(true);
        rectRank?.GameObject.SetActive(false);
        SetX(rectShip, shipStartX + (shipStepDistance * lastDisplayLevel));
        // With a rank of 1 to 3 only imgRank goes off; imgRank2 stays as SetRankSprite left it.
        if (placed)
        {
            imgRank?.GameObject.SetActive(false);
        }

        if (lastDisplayLevel >= curLevel)
        {
            PlayIdleDesynced();
            return;
        }

        PlayRun();
        // Duration grows with the steps gained, so going from 3 to 7 takes 0.4 seconds.
        rectShip.TweenAnchorPos(new Vector2(shipStartX + (shipStepDistance * curLevel), rectShip.AnchoredPosition.Y), (curLevel - lastDisplayLevel) * shipProgressDuration)
            .SetEase(Ease.InOutSine).SetRealtime().SetOwner(this).OnComplete(() =>
            {
                if (curLevel < levelsRequired)
                {
                    PlayIdleDesynced();
                    return;
                }

                // Doubling the distance from the start carries the snail well beyond the line:
                // with a step of 60 and 10 levels it goes from 600 to 1200 past the start.
                rectShip.TweenAnchorPos(new Vector2(shipStartX + (2 * shipStepDistance * curLevel), rectShip.AnchoredPosition.Y), 1f)
                    .SetEase(Ease.InQuad).SetRealtime().SetOwner(this);
                if (placed)
                {
                    // The ribbon sets off 0.3 seconds into the one-second run-off, while the snail
                    // is still leaving.
                    Invoke(() => SlideRibbonIn(), 0.3f, realtime: true);
                }
            });
    }

    /// <summary>
    /// A null sprite hides both images, which is how a racer outside the first three loses its
    /// place mark.
    /// </summary>
    public void SetRankSprite(Sprite? rankSprite)
    {
        foreach (var image in new[] { imgRank, imgRank2 })
        {
            if (image is null)
            {
                continue;
            }

            image.GameObject.SetActive(rankSprite is not null);
            image.Sprite = rankSprite;
        }
    }

    /// <summary>Idles at a random speed from a random point of its bob, so the five snails never idle in step.</summary>
    public void PlayIdleDesynced()
    {
        if (body is null)
        {
            return;
        }

        Tween.Kill(body);
        var speed = Rng.Range(idleSpeedJitterMin, idleSpeedJitterMax);
        // A higher speed gives a shorter bob: 0.12 takes 10 seconds and 0.98 about 1.2. The floor
        // of 0.05 caps it at 24 seconds and keeps a zero or negative setting from breaking the
        // division.
        var period = 1.2f / Math.Max(0.05f, speed);
        body.LocalScale = Vector3.One;
        // Each leg of the yoyo lasts half the period, and the random delay is at most one leg.
        body.TweenScale(new Vector3(1.04f, 0.94f, 1), period / 2).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo)
            .SetDelay(Rng.Range(0, period / 2)).SetRealtime().SetOwner(this);
    }

    private void PlayRun()
    {
        if (body is null)
        {
            return;
        }

        Tween.Kill(body);
        body.LocalScale = Vector3.One;
        body.TweenScale(new Vector3(1.12f, 0.9f, 1), 0.08f).SetLoops(-1, LoopType.Yoyo).SetRealtime().SetOwner(this);
    }

    private void SlideRibbonIn()
    {
        if (rectRank is null)
        {
            return;
        }

        ShowRibbon(true, RibbonEnterX);
        rectRank.TweenAnchorPos(new Vector2(RibbonRestX, rectRank.AnchoredPosition.Y), 0.5f).SetRealtime().SetOwner(this);
    }

    /// <summary>
    /// Hiding leaves the position alone, and the text changes only for places 1 to 3, which keeps
    /// the index into PlaceNames in range.
    /// </summary>
    private void ShowRibbon(bool show, float x)
    {
        if (rectRank is null)
        {
            return;
        }

        rectRank.GameObject.SetActive(show);
        if (show)
        {
            SetX(rectRank, x);
        }

        if (rankRibbonText is not null && ribbonPlace is >= 1 and <= 3)
        {
            rankRibbonText.Text = PlaceNames[ribbonPlace - 1];
        }
    }

    private static void SetX(RectTransform r, float x) => r.AnchoredPosition = new Vector2(x, r.AnchoredPosition.Y);
}
