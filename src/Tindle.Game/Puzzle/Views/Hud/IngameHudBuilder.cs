using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Puzzle.Screens;

namespace Tindle.Game.Puzzle;

/// <summary>
/// Builds the level HUD in code: the red warning gradient along the top, the time board (normal, frozen and
/// difficulty looks, freeze gauge, "+Ns" label) in the top middle, the restart button on the left and the
/// coin counter on the right, which shows while the win screen counts the coins. Everything stays inside the
/// top band the in-game camera leaves free.
/// </summary>
public static class IngameHudBuilder
{
    private static readonly Color BoardColour = Color.FromBytes(40, 46, 70, 235);
    private static readonly Color WarningColour = Color.FromBytes(225, 60, 60);
    private static readonly Color FrozenColour = Color.FromBytes(120, 200, 245, 235);
    private static readonly Color GaugeColour = Color.FromBytes(150, 225, 255);

    /// <summary>
    /// Builds the HUD as a screen canvas of its own, or, under <paramref name="parent"/>, as a canvas nested in
    /// the gameplay canvas: it then shows and hides with the level and draws under the level's popups.
    /// </summary>
    public static IngameHud Build(RectTransform? parent = null)
    {
        var canvasObject = GameObject.CreateWith<RectTransform>("CanvasIngame", parent);
        canvasObject.AddComponent<Canvas>();
        var root = (RectTransform)canvasObject.Transform;
        if (parent is null)
        {
            var scaler = canvasObject.AddComponent<CanvasScaler>();
            scaler.ReferenceResolution = new Vector2(1080, 1920);
            scaler.MatchWidthOrHeight = Screen.Width / (float)Screen.Height > 0.58f ? 1 : 0;
        }
        else
        {
            root.Stretch();
        }
        var safe = UiParts.Rect("SafeAreaIngame", root);
        safe.Stretch();
        safe.GameObject.AddComponent<SafeArea>();

        var top = UiParts.Rect("TopWarningGradient", safe);
        top.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        top.Pivot = new Vector2(0.5f, 1);
        top.SizeDelta = new Vector2(0, 260);
        var topImage = top.GameObject.AddComponent<Image>(i => i.Color = WarningColour.WithAlpha(0.55f));
        topImage.RaycastTarget = false;
        topImage.Alpha = 0f;

        var boardRoot = UiParts.Rect("TimeBoard", safe).Place(new Vector2(0.5f, 1), new Vector2(0, -95), new Vector2(340, 130));
        var warning = UiParts.Rect("WarningBackground", boardRoot);
        warning.Stretch(-10);
        var warningImage = warning.GameObject.AddComponent<Image>(i => i.Color = WarningColour);
        warningImage.RaycastTarget = false;
        warningImage.Alpha = 0f;
        var normal = Look(boardRoot, "Normal", BoardColour);
        var frozen = Look(boardRoot, "Frozen", FrozenColour);
        var medium = Look(boardRoot, "Medium", Color.FromBytes(70, 150, 90, 235));
        var hard = Look(boardRoot, "Hard", Color.FromBytes(200, 110, 40, 235));
        var superHard = Look(boardRoot, "SuperHard", Color.FromBytes(180, 50, 60, 235));
        var veryHard = Look(boardRoot, "VeryHard", Color.FromBytes(120, 40, 140, 235));
        var ice = UiParts.Rect("IceOverlay", frozen.Transform).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(320, 110));
        ice.GameObject.AddComponent<RoundedRectangle>(r =>
        {
            r.Color = Color.White.WithAlpha(0.35f);
            r.CornerRadius = 36;
        });
        var timeText = UiParts.Label(boardRoot, "TimeText", "00s", 76, UiParts.LightTextColour, FontStyle.Bold);
        timeText.RectTransform.Stretch();

        // Clear of the clock icon on the left.
        timeText.RectTransform.OffsetMin = new Vector2(70, 0);

        // The clock at the board's left edge: where extra time flies to and what it punches.
        var clock = UiParts.Rect("ClockIcon", boardRoot).Place(new Vector2(0, 0.5f), new Vector2(46, 0), new Vector2(60, 60));
        var clockIcon = clock.GameObject.AddComponent<Image>(i =>
        {
            i.Color = Color.White.WithAlpha(0f);
            i.RaycastTarget = false;
        });
        UiParts.Rect("Face", clock).Stretch();
        clock.Find("Face")!.GameObject.AddComponent<Circle>(c => c.Color = Color.White);
        var hand = UiParts.Rect("Hand", clock).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 8), new Vector2(8, 26));
        hand.GameObject.AddComponent<Image>(i => i.Color = BoardColour.WithAlpha(1f));

        var gauge = UiParts.Rect("FreezeGauge", boardRoot).Place(new Vector2(0.5f, 0), new Vector2(0, -24), new Vector2(280, 18));
        gauge.GameObject.AddComponent<RoundedRectangle>(r =>
        {
            r.Color = BoardColour;
            r.CornerRadius = 9;
        });
        var fill = UiParts.Rect("Fill", gauge);
        fill.Stretch();
        fill.GameObject.AddComponent<RoundedRectangle>(r =>
        {
            r.Color = GaugeColour;
            r.CornerRadius = 9;
        });
        var slider = gauge.GameObject.AddComponent<Slider>(s => s.FillRect = fill);
        gauge.GameObject.SetActive(false);

        var added = UiParts.Label(boardRoot, "TimeAdded", "+0s", 60, GaugeColour, FontStyle.Bold);
        added.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, -70), new Vector2(300, 80));
        added.GameObject.SetActive(false);

        var board = boardRoot.GameObject.AddComponent<TimeBoard>(b =>
        {
            b.warningtimerBackground = warningImage;
            b.topWarningGradientImage = topImage;
            b.originalBoard = normal;
            b.frozenBoard = frozen;
            b.iceMeltingImage = ice;
            b.timeFreezeSlider = slider;
            b.mediumBoard = medium;
            b.hardBoard = hard;
            b.superHardBoard = superHard;
            b.veryHardBoard = veryHard;
            b.timeAddedText = added;
            b.clockIcon = clockIcon;
        });

        var restartButton = UiParts.Button(safe, "RestartButton", "Restart", UiParts.AccentColour, 40);
        restartButton.RectTransform.Place(new Vector2(0, 1), new Vector2(150, -95), new Vector2(220, 110));
        restartButton.GameObject.AddComponent<CanvasGroup>();
        var restart = restartButton.GameObject.AddComponent<RestartButtonChanger>();

        // The button opens the restart confirmation, which pauses the level while it asks.
        var openRestart = restartButton.GameObject.AddComponent<PopupAction>(a => a.popupTypeName = typeof(PopupRestart).FullName!);
        restartButton.OnClick.AddListener(openRestart.ShowPopup);

        // The counters the win screen fades in and counts up; hidden while the level is played.
        var counters = UiParts.Rect("Counters", safe);
        counters.Stretch();
        var countersGroup = counters.GameObject.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
        counters.GameObject.SetActive(false);

        var coins = UiParts.Rect("CoinCounter", counters).Place(new Vector2(1, 1), new Vector2(-150, -95), new Vector2(220, 110));
        UiParts.Panel(coins, Color.FromBytes(250, 248, 240, 235), 55);
        var coinIcon = UiParts.Rect("Icon", coins).Place(new Vector2(0, 0.5f), new Vector2(50, 0), new Vector2(70, 70));
        coinIcon.GameObject.AddComponent<Circle>(c => c.Color = Color.FromBytes(250, 200, 60));
        var coinText = UiParts.Label(coins, "Amount", "0", 52, UiParts.InkColour, FontStyle.Bold);
        coinText.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(30, 0), new Vector2(150, 100));
        var counter = coins.GameObject.AddComponent<Counter>(c => c.textCounter = coinText);

        var manager = safe.GameObject.AddComponent<IngameHUDManager>(m =>
        {
            m.coinCounter = counter;
            m.ingameHUDGroup = countersGroup;
        });
        return new IngameHud { Manager = manager, TimeBoard = board, TimeText = timeText, Restart = restart };
    }

    private static CanvasGroup Look(RectTransform parent, string name, Color colour)
    {
        var look = UiParts.Rect(name, parent);
        look.Stretch();
        UiParts.Panel(look, colour, 46);
        var group = look.GameObject.AddComponent<CanvasGroup>();
        if (name != "Normal")
        {
            look.GameObject.SetActive(false);
        }

        return group;
    }
}
