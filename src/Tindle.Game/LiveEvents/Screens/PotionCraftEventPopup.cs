using System.Globalization;
using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Shop.Screens;

namespace Tindle.Game.LiveEvents.Screens;

/// <summary>
/// The potion screen: the cauldron, the recipe of the stage with its slots, the colour choices, the history of
/// wrong orders, the points, the stage progress with its reward, the final chest and the tutorial. A pick jumps
/// into its slot; a full recipe reveals right and wrong slot by slot, then pours into the cauldron or sends the
/// wrong colours back. The close button waits while a check plays.
/// </summary>
public class PotionCraftEventPopup : TimedEventPopup
{
    public const string WrongOrder = "Wrong order!";
    public const string StageFormat = "Order {0}";
    public const string CountFormat = "{0}/{1}";
    public const float RevealDelay = 1f;
    public const float SlotStep = 0.15f;
    public const float PourSeconds = 3.05f;
    public const int TutorialDays = 30;
    public const float ChoiceSpacing = 150;

    public static readonly Color[] PotionColours =
    [
        Color.FromBytes(240, 80, 90), Color.FromBytes(70, 150, 245), Color.FromBytes(100, 210, 100),
        Color.FromBytes(255, 205, 60), Color.FromBytes(180, 100, 230), Color.FromBytes(255, 140, 60),
    ];

    public GameObject? popupTutorial;
    public Button? tutorialOk;
    public Label? textCurrentPoint;
    public Image? sliderStage;
    public Label? textCountStage;
    public Label? textCurrentStage;
    public RewardItem? stageRewardItem;
    public Button? btnChest;
    public Button? btnInfo;
    public Button? animChestComplete;
    public GameObject? imgChestComplete;
    public GameObject? complete;

    /// <summary>The caption over the tried orders; hidden with them once every stage is won.</summary>
    public GameObject? historyTitle;
    public RectTransform? cauldron;
    public PotionRecipeRow? currentRecipe;
    public List<PotionRecipeRow> listItemRecipeFail = [];

    /// <summary>One look per colour index (its colour tints the wrong-colour mark and the pour).</summary>
    public List<PotionColorAsset> potionColorAssets = PotionColorAsset.Defaults();

    /// <summary>The marks of a wrong colour, tinted by the colour's asset; one is drawn at random per slot.</summary>
    public List<Sprite> spritesFailPotion = [];

    /// <summary>The pours spawned by the last correct order, kept for reuse.</summary>
    public List<EffectLiquidPour> pours = [];
    public List<PotionChoice> potionChoices = [];
    public float potionJumpPower = 300;
    public float potionJumpDuration = 0.5f;
    public List<int>? savedDuplicatedFailPotions;

    private bool created;

    private static PotionCraftEventController? Potion => PotionCraftEventController.Instance;

    /// <summary>A recipe check is playing (the close button waits).</summary>
    public bool IsChecking { get; private set; }

    protected override DateTime EndTime => Potion?.EventEndTime ?? eventEndTime;

    public override void Show()
    {
        base.Show();
        if (!created)
        {
            created = true;
            OnFirstShow();
        }
        else
        {
            RefreshAll();
        }

        if (SaveLoadGameData.GetBoolValue(SaveKey.POTION_CRAFT_EVENT_OPEN_LAST_TIME))
        {
            Potion?.HideEventButton();
        }

        ScreenHomeController.Instance?.BlockUserInteraction(false);
    }

    public void UpdateCurrentPoint() => textCurrentPoint?.Text = (Potion?.PotionPoint ?? 0).ToString(CultureInfo.InvariantCulture);

    public void UpdateStageInfo()
    {
        if (Potion is not { } potion)
        {
            return;
        }

        var s = potion.CurrentStage;
        var total = potion.Stages.Count;
        var done = potion.AllStagesCompleted;
        sliderStage?.FillAmount = total == 0 ? 0 : Math.Clamp(s / (float)total, 0, 1);
        textCountStage?.Text = string.Format(CultureInfo.InvariantCulture, CountFormat, Math.Min(s, total), total);
        textCurrentStage?.Text = string.Format(CultureInfo.InvariantCulture, StageFormat, Math.Min(s + 1, total));
        if (potion.StageInPlay is { } stage)
        {
            stageRewardItem?.InitReward(stage.stageReward);
        }

        var claimed = potion.ChestReceived && done;
        btnChest?.GameObject.SetActive(!claimed && !done);
        imgChestComplete?.SetActive(claimed);
        animChestComplete?.GameObject.SetActive(!claimed && done);
        complete?.SetActive(done);
    }

    public void UpdateCurrentRecipe()
    {
        if (Potion is not { } potion || currentRecipe is null)
        {
            return;
        }

        if (potion.AllStagesCompleted)
        {
            currentRecipe.Reset();
        }
        else
        {
            currentRecipe.SetInfo(potion.CurrentOrder, potion.CorrectOrder, false);
        }
    }

    public void UpdateFailHistory()
    {
        var fails = Potion is { AllStagesCompleted: false } potion ? potion.FailHistoryData.failedOrders : [];
        historyTitle?.SetActive(Potion is { AllStagesCompleted: false });
        for (var i = 0; i < listItemRecipeFail.Count; i++)
        {
            var row = listItemRecipeFail[i];
            var index = fails.Count - listItemRecipeFail.Count + i;

            // The newest orders when there are more than rows.
            var order = fails.Count <= listItemRecipeFail.Count ? (i < fails.Count ? fails[i] : null) : fails[index];
            row.GameObject.SetActive(order is not null);
            if (order is not null)
            {
                row.SetInfo(order, Potion!.CorrectOrder, true);
            }
        }
    }

    public void UpdatePotionChoices()
    {
        var potion = Potion;
        var n = potion is { AllStagesCompleted: false } ? PotionCraftEventController.CurrentStageMaxColors : 0;
        for (var i = 0; i < potionChoices.Count; i++)
        {
            var choice = potionChoices[i];
            choice.GameObject.SetActive(i < n);
            if (i < n)
            {
                ((RectTransform)choice.Transform).AnchoredPosition = new Vector2((i - ((n - 1) / 2f)) * ChoiceSpacing, 0);
                choice.InitPotionChoice(potion!.CurrentOrder.Contains(i), potion.InTutorial);
            }
        }
    }

    /// <summary>The event's tutorial: a step-by-step page revealed part by part, or a plain panel.</summary>
    public void ShowTutorial()
    {
        if (popupTutorial?.GetComponent<StepByStepPopup>() is { } steps)
        {
            steps.Show();
        }
        else
        {
            popupTutorial?.SetActive(true);
        }
    }

    public void GetChestReward()
    {
        if (Potion?.TryReceiveChestReward() == true)
        {
            btnChest?.GameObject.SetActive(false);
            animChestComplete?.GameObject.SetActive(false);
            imgChestComplete?.SetActive(true);
        }
        else if (Potion is { } potion && btnChest is not null)
        {
            UIHomeController.Instance?.ShowChestInfo(btnChest.Transform.Position, potion.EventConfig.finalReward.rewards);
        }
    }

    public void SetDuplicatedFailPotions(List<int> failOrder) => savedDuplicatedFailPotions = [.. failOrder];

    /// <summary>Seconds from the last pick of a recipe of <paramref name="slots"/> until its pour has ended, when the stage's reward is shown.</summary>
    public float SecondsToStageReward(int slots) => potionJumpDuration + RevealDelay + (slots * SlotStep) + PourSeconds;

    /// <summary>The pick jumps into slot <paramref name="recipeIndex"/>; with results the full recipe is checked.</summary>
    public void PlayAnimPickPotion(int colorIndex, int recipeIndex, List<bool>? checkResults)
    {
        UpdateCurrentPoint();
        if (colorIndex < 0 || colorIndex >= potionChoices.Count || currentRecipe is null || recipeIndex >= currentRecipe.slots.Count)
        {
            return;
        }

        var choice = potionChoices[colorIndex];
        var moving = choice.rectMoveObj!;
        var slot = currentRecipe.slots[recipeIndex];
        if (checkResults is not null)
        {
            IsChecking = true;
            buttonClose?.Interactable = false;
        }

        moving.TweenScale(0.81f, potionJumpDuration).SetRealtime().SetOwner(this);
        moving.TweenJump(slot.Transform.Position, potionJumpPower, 1, potionJumpDuration).SetRealtime().SetOwner(this).OnComplete(() =>
        {
            choice.SetPicked();
            slot.InitPotion(colorIndex);
            if (checkResults is not null)
            {
                Invoke(() => currentRecipe.ShowCheckPotionResult(checkResults), RevealDelay, realtime: true);
                var correct = !checkResults.Contains(false);
                Invoke(correct ? PlayCorrectOrderAnim : PlayWrongOrderAnim, RevealDelay + (checkResults.Count * SlotStep), realtime: true);
            }
        });
    }

    /// <summary>The whole recipe pours into the cauldron; then the screen moves to the next stage and shows the reward won.</summary>
    public void PlayCorrectOrderAnim()
    {
        if (currentRecipe is not null && cauldron is not null)
        {
            var shown = currentRecipe.slots.FindAll(x => x.GameObject.ActiveSelf);
            for (var i = 0; i < shown.Count; i++)
            {
                // The left half tips to the left, the right half to the right; each pours its own colour once it stands over the cauldron.
                var slot = shown[i];
                var side = i < shown.Count / 2 ? -1 : 1;
                var over = cauldron.Transform.Position + new Vector3(side * Rng.Range(30f, 60f), Rng.Range(60, 90), 0);
                slot.Transform.TweenJump(over, 20, 1, 44f / 60).SetRealtime().SetOwner(this);
                Invoke(() => Pour(slot, side), 44f / 60, realtime: true);
            }

            cauldron.Transform.TweenPunchScale(new Vector3(0.15f), 0.6f).SetDelay(50f / 60).SetRealtime().SetOwner(this);
        }

        Invoke(() =>
        {
            RefreshAll();
            EndCheck();
        }, PourSeconds, realtime: true);
    }

    // A pour from the slot's bottle into the cauldron, in the colour of the slot's potion.
    private void Pour(PotionSlot slot, int side)
    {
        if (cauldron is null || popupPanel is not RectTransform panel)
        {
            return;
        }

        var pour = pours.Find(p => !p.GameObject.ActiveSelf) ?? Add(EffectLiquidPour.Create(panel));
        pour.GameObject.SetActive(true);
        pour.Transform.SetAsLastSibling();
        pour.Transform.Position = slot.Transform.Position;
        pour.target = cauldron.Transform.Position;
        pour.Init(slot.imgFail?.Color ?? Color.White, side);
        slot.GameObject.SetActive(false);

        EffectLiquidPour Add(EffectLiquidPour p)
        {
            pours.Add(p);
            return p;
        }
    }

    /// <summary>A repeated wrong order says so and sends its wrong colours back one by one; a new one joins the history.</summary>
    public void PlayWrongOrderAnim()
    {
        var repeated = savedDuplicatedFailPotions is { Count: > 0 };
        if (repeated)
        {
            UIHomeController.Instance?.ShowNotification(WrongOrder);
            var delay = 0f;
            foreach (var color in savedDuplicatedFailPotions!)
            {
                if (color >= 0 && color < potionChoices.Count)
                {
                    var choice = potionChoices[color];
                    Invoke(choice.ShowRect, delay, realtime: true);
                    delay += 0.2f;
                }
            }

            savedDuplicatedFailPotions = null;
        }

        Invoke(() =>
        {
            if (!repeated)
            {
                UpdateFailHistory();
            }

            UpdateCurrentRecipe();
            UpdatePotionChoices();
            EndCheck();
        }, 1f, realtime: true);
    }

    protected override void Start()
    {
        base.Start();
        btnChest?.OnClick.AddListener(GetChestReward);
        animChestComplete?.OnClick.AddListener(GetChestReward);
        btnInfo?.OnClick.AddListener(ShowTutorial);
        tutorialOk?.OnClick.AddListener(() => popupTutorial?.SetActive(false));
        for (var i = 0; i < potionChoices.Count; i++)
        {
            var index = i;
            potionChoices[i].btnClick?.OnClick.AddListener(() => OnClickChoosePotion(index));
        }
    }

    private void OnClickChoosePotion(int index)
    {
        if (!IsChecking && Potion?.TryPickPotion(index) == true)
        {
            potionChoices[index].tutorialArrow?.SetActive(false);
            potionChoices[index].btnClick?.Interactable = false;
        }
    }

    private void EndCheck()
    {
        IsChecking = false;
        buttonClose?.Interactable = true;
    }

    private void OnFirstShow()
    {
        RefreshAll();
        var lastOnline = UserController.Instance?.LastOnlineDate ?? Clock.Now;
        if (Potion is { } potion && (!SaveLoadGameData.GetBoolValue(SaveKey.POTION_CRAFT_EVENT_READ_TUTORIAL) || (Clock.Now - lastOnline).TotalDays > TutorialDays))
        {
            ShowTutorial();
            SaveLoadGameData.SetBoolValue(SaveKey.POTION_CRAFT_EVENT_READ_TUTORIAL, true);
            potion.InTutorial = true;
        }

        UpdatePotionChoices();
    }

    private void RefreshAll()
    {
        UpdateFailHistory();
        UpdateStageInfo();
        UpdateCurrentPoint();
        UpdateCurrentRecipe();
        UpdatePotionChoices();
    }
}

/// <summary>A row of recipe slots: the current recipe, or a wrong order of the history with its right and wrong marks.</summary>
public class PotionRecipeRow : Behaviour
{
    public List<PotionSlot> slots = [];

    public static PotionRecipeRow Create(RectTransform parent, string name, Vector2 position, int count, float size)
    {
        var r = UiParts.Rect(name, parent).Place(new Vector2(0.5f, 0.5f), position, new Vector2(count * (size + 14), size + 10));
        var slots = new List<PotionSlot>();
        for (var i = 0; i < count; i++)
        {
            slots.Add(PotionSlot.Create(r, i, size));
        }

        return r.GameObject.AddComponent<PotionRecipeRow>(row => row.slots = slots);
    }

    /// <summary>Shows <paramref name="order"/> in the first slots (hiding the rest); with marks, each slot says whether it is right.</summary>
    public void SetInfo(List<int> order, List<int> correct, bool showCorrect)
    {
        ArgumentNullException.ThrowIfNull(order);
        ArgumentNullException.ThrowIfNull(correct);
        var width = ((RectTransform)Transform).SizeDelta.X / Math.Max(1, slots.Count);
        for (var i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            slot.GameObject.SetActive(i < order.Count);
            var rect = (RectTransform)slot.Transform;
            rect.AnchoredPosition = new Vector2((i - ((order.Count - 1) / 2f)) * width, 0);
            rect.LocalScale = Vector3.One;
            if (i >= order.Count)
            {
                continue;
            }

            if (order[i] < 0)
            {
                slot.SetEmptyPotion();
            }
            else
            {
                slot.InitPotion(order[i]);
                if (showCorrect)
                {
                    slot.ShowCorrectPotion(i < correct.Count && order[i] == correct[i]);
                }
            }
        }
    }

    public void Reset()
    {
        foreach (var slot in slots)
        {
            slot.GameObject.SetActive(false);
        }
    }

    public void ShowCheckPotionResult(List<bool> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        for (var i = 0; i < results.Count && i < slots.Count; i++)
        {
            var slot = slots[i];
            var right = results[i];
            Invoke(() => slot.ShowCorrectPotion(right), i * PotionCraftEventPopup.SlotStep, realtime: true);
        }
    }
}

/// <summary>One recipe slot: an empty socket, a potion of a colour, and a green or red ring once checked.</summary>
public class PotionSlot : Behaviour
{
    public Image? imgPotion;
    public Image? imgFail;
    public Circle? ring;

    /// <summary>The looks of the colours (set with the popup), and the marks a wrong colour may take.</summary>
    public List<PotionColorAsset> assets = PotionColorAsset.Defaults();
    public List<Sprite> failSprites = [];

    public static PotionSlot Create(RectTransform row, int index, float size)
    {
        var r = UiParts.Rect("Slot " + index, row).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        var ring = r.GameObject.AddComponent<Circle>(c => (c.Color, c.RaycastTarget) = (Color.FromBytes(20, 30, 70), false));
        var socket = UiParts.Rect("Socket", r).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.84f, size * 0.84f));
        socket.GameObject.AddComponent<Circle>(c => (c.Color, c.RaycastTarget) = (LiveEventArt.PanelDeep, false));
        var potion = UiParts.Rect("Potion", r).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.6f, size * 0.8f));
        var image = potion.GameObject.AddComponent<Image>(i => (i.Sprite, i.RaycastTarget) = (EventScreenArt.Potion(), false));
        var fail = UiParts.Rect("Fail", r).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.72f, size * 0.72f));
        var failImage = fail.GameObject.AddComponent<Image>(i => (i.Sprite, i.RaycastTarget) = (EventScreenArt.Splash(0), false));
        fail.GameObject.SetActive(false);
        return r.GameObject.AddComponent<PotionSlot>(s => (s.imgPotion, s.imgFail, s.ring) = (image, failImage, ring));
    }

    /// <summary>The asset of a colour index (the first for an index out of the list).</summary>
    public PotionColorAsset? Asset(int colorIndex) => colorIndex >= 0 && colorIndex < assets.Count ? assets[colorIndex] : assets.FirstOrDefault();

    public void InitPotion(int colorIndex)
    {
        Tween.Kill(Transform);
        GameObject.SetActive(true);
        Transform.LocalScale = Vector3.One;
        var asset = Asset(colorIndex);
        imgPotion?.GameObject.SetActive(true);
        if (imgPotion is not null && asset is not null)
        {
            imgPotion.Sprite = asset.icon ?? imgPotion.Sprite;
            imgPotion.Color = asset.color;
        }

        if (imgFail is not null)
        {
            imgFail.GameObject.SetActive(false);
            imgFail.Color = asset?.color ?? Color.White;
            if (failSprites.Count > 0)
            {
                imgFail.Sprite = failSprites[Rng.Range(0, failSprites.Count)];
            }
        }

        ring?.Color = Color.FromBytes(20, 30, 70);
    }

    /// <summary>A right colour keeps its bottle on a green ring; a wrong one is spilt: its mark in its colour on a red ring.</summary>
    public void ShowCorrectPotion(bool isCorrect)
    {
        ring?.Color = isCorrect ? UiParts.AccentColour : UiParts.CloseColour;
        imgPotion?.GameObject.SetActive(isCorrect);
        imgFail?.GameObject.SetActive(!isCorrect);
    }

    public void SetEmptyPotion()
    {
        imgPotion?.GameObject.SetActive(false);
        imgFail?.GameObject.SetActive(false);
        ring?.Color = Color.FromBytes(20, 30, 70);
    }
}

/// <summary>One colour choice: a potion that can be tapped while its colour is not in the recipe yet.</summary>
public class PotionChoice : Behaviour
{
    public RectTransform? rectMoveObj;
    public Button? btnClick;
    public GameObject? tutorialArrow;

    public static PotionChoice Create(RectTransform parent, int index, Vector2 position, float size)
    {
        var r = UiParts.Rect("Choice " + index, parent).Place(new Vector2(0.5f, 0.5f), position, new Vector2(size, size * 1.3f));
        var shelf = UiParts.Rect("Shelf", r).Place(new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(size, 16));
        UiParts.Panel(shelf, LiveEventArt.TrackLight, 8).RaycastTarget = false;
        var move = UiParts.Rect("Potion", r).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(size * 0.8f, size * 1.05f));
        move.GameObject.AddComponent<Image>(i => (i.Sprite, i.Color) = (EventScreenArt.Potion(), PotionCraftEventPopup.PotionColours[index % PotionCraftEventPopup.PotionColours.Length]));
        var button = r.GameObject.AddComponent<Button>();
        var arrow = UiParts.Rect("Arrow", r).Place(new Vector2(0.5f, 1), new Vector2(0, 40), new Vector2(60, 60));
        UiParts.Label(arrow, "Mark", "v", 60, LiveEventArt.Gold, FontStyle.Bold).RectTransform.Stretch();
        arrow.GameObject.SetActive(false);
        return r.GameObject.AddComponent<PotionChoice>(c => (c.rectMoveObj, c.btnClick, c.tutorialArrow) = (move, button, arrow.GameObject));
    }

    public void InitPotionChoice(bool picked, bool tutorial)
    {
        if (picked)
        {
            SetPicked();
            return;
        }

        rectMoveObj?.GameObject.SetActive(true);
        if (rectMoveObj is not null)
        {
            rectMoveObj.AnchoredPosition = new Vector2(0, 10);
            rectMoveObj.LocalScale = Vector3.One;
        }

        btnClick?.Interactable = true;
        tutorialArrow?.SetActive(tutorial);
    }

    public void SetPicked()
    {
        rectMoveObj?.GameObject.SetActive(false);
        btnClick?.Interactable = false;
        tutorialArrow?.SetActive(false);
    }

    /// <summary>The colour comes back to its shelf, not yet tappable.</summary>
    public void ShowRect()
    {
        rectMoveObj?.GameObject.SetActive(true);
        if (rectMoveObj is not null)
        {
            rectMoveObj.LocalScale = Vector3.One;
            rectMoveObj.AnchoredPosition = new Vector2(0, 10);
        }

        btnClick?.Interactable = false;
    }
}

/// <summary>How one colour index looks: the colour that tints its wrong-colour mark and its pour, and its bottle.</summary>
public class PotionColorAsset
{
    public int colorId;
    public Color color = Color.White;
    public Sprite? icon;

    /// <summary>The assets of <see cref="PotionCraftEventPopup.PotionColours"/>, one per colour index, on the potion bottle.</summary>
    public static List<PotionColorAsset> Defaults() =>
        [.. PotionCraftEventPopup.PotionColours.Select((c, i) => new PotionColorAsset { colorId = i, color = c, icon = EventScreenArt.Potion() })];
}

/// <summary>
/// The stream of one poured potion: drops of its colour arc from the bottle's mouth down into the cauldron,
/// fading as they fall, on the side the bottle tips to. Returned after <see cref="Lifetime"/> seconds.
/// </summary>
public class EffectLiquidPour : Behaviour
{
    public const int Drops = 10;
    public const float Lifetime = 2f;

    public List<Circle> drops = [];
    public Color startColor = Color.White;
    public int side = 1;
    public Vector3 target;

    public static EffectLiquidPour Create(RectTransform parent)
    {
        var r = UiParts.Rect("Liquid Pour", parent).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        var drops = new List<Circle>();
        for (var i = 0; i < Drops; i++)
        {
            var d = UiParts.Rect("Drop " + i, r).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(22 - i, 26 - i));
            drops.Add(d.GameObject.AddComponent<Circle>(c => c.RaycastTarget = false));
        }

        return r.GameObject.AddComponent<EffectLiquidPour>(e => e.drops = drops);
    }

    /// <summary>Colours the stream and tips it to a side (+1 right, -1 left); the drops then run to <see cref="target"/> (a world point).</summary>
    public void Init(Color color, int right)
    {
        startColor = color;
        side = right >= 0 ? 1 : -1;
        for (var i = 0; i < drops.Count; i++)
        {
            var drop = drops[i];
            var t = drop.Transform;
            Tween.Kill(t);
            t.LocalPosition = Vector3.Zero;
            t.LocalScale = Vector3.One;
            drop.Color = color;
            var delay = i * 0.08f;
            t.TweenJump(target + new Vector3(Rng.Range(-20f, 20f) - (side * 15), 0, 0), 30, 1, 0.6f).SetDelay(delay).SetRealtime().SetOwner(this);
            t.TweenScale(0.3f, 0.6f).SetDelay(delay).SetEase(Ease.InQuad).SetRealtime().SetOwner(this);
        }

        Invoke(() => GameObject.SetActive(false), Lifetime, realtime: true);
    }
}
