/*
 * Shows how far the player has come through the entities and hands out the bonus gifts.
 * GenerateButton fills the strip, SetStatusButton then unlocks entries by their place in it, and
 * CalculateFillPercentNumberOfCakeCompleted refreshes the markers, the count, the bar and the gift
 * badge together. The badge is recounted from the controller and the player data rather than
 * adjusted, so it can be refreshed at any time. A press on an unlocked entity goes to the
 * controller, which presents it.
 */
using System.Globalization;
using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;

namespace Tindle.Game.Progression.Building;

/// <summary>The collection of entities: one button each, tier markers in blocks of four and the bonus-gift button.</summary>
public class BuildingFeatureUICollection : Behaviour
{
    public RectTransform? content;
    public List<BuildingFeatureCollectionViewButton> bFCollectionButtonsCake = [];
    public bool isLeft = true;
    public Label? txtNumberOfCakeCompleted;
    public Image? fillPercentNumberOfCakeCompleted;
    public Button? btnReceiveGiftTopRight;
    public GameObject? bgNumberOfBoxGiftCanOpen;
    public Label? txtNumberOfBoxGiftCanOpen;
    public List<BuildingFeatureEntityTierCompleted> bFEntityTierCompletedArray = [];

    /// <summary>Gifts ready to open.</summary>
    public int _realGift;

    /// <summary>The first entity of the block of four that <paramref name="finished"/> entities stand in.</summary>
    public static int BlockStart(int finished) => finished is >= 1 and <= 52 ? 4 * ((finished - 1) / 4) : 0;

    /// <summary>The bar of the block: empty at 0, full on each fourth entity, thirds in between.</summary>
    public static float BlockFill(int finished) => finished == 0 ? 0f : finished % 4 == 0 ? 1f : ((finished % 4) - 1) / 3f;

    /// <summary>
    /// Ids must be generated in order from 0, because SetStatusButton uses the entity's id as an
    /// index into the list. Sides alternate from isLeft, so with its starting value id 0 is left
    /// and id 1 is right, matching the cakeId % 2 test there.
    /// </summary>
    public void GenerateButton(int id)
    {
        if (content is null)
        {
            return;
        }

        var button = BuildingFeatureCollectionViewButton.Create(content, id);
        button.Init(false, "???", isLeft);
        isLeft = !isLeft;
        bFCollectionButtonsCake.Add(button);
    }

    public void SetStatusButton(int cakeId, bool status, string entityName)
    {
        // An id without a button is ignored, so a status may arrive before its button has been
        // generated, but it is then not kept for later.
        if (cakeId >= 0 && cakeId < bFCollectionButtonsCake.Count)
        {
            bFCollectionButtonsCake[cakeId].Init(status, status ? entityName : "???", cakeId % 2 == 0);
        }
    }

    public void CalculateFillPercentNumberOfCakeCompleted(int finished)
    {
        // With 6 finished, BlockStart gives 4 * (5 / 4) = 4: the markers read 5 to 8, and the
        // first two are reached. A fourth entity still belongs to its own block, so 4 gives 0 and
        // 5 gives 4; counts outside 1 to 52 give 0.
        var k = BlockStart(finished);
        foreach (var marker in bFEntityTierCompletedArray)
        {
            marker.Init(finished >= k + marker.tier, k);
        }

        if (txtNumberOfCakeCompleted is not null)
        {
            // The total is the number of buttons, so they have to be generated before this runs.
            txtNumberOfCakeCompleted.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", finished, bFCollectionButtonsCake.Count);
        }

        if (fillPercentNumberOfCakeCompleted is not null)
        {
            // The first entity of a block leaves the bar empty, because the bar spans the three
            // steps between four markers: 5 gives 0, 6 gives 1/3, 7 gives 2/3 and 8 gives 1.
            fillPercentNumberOfCakeCompleted.FillAmount = BlockFill(finished);
        }

        CheckNumberOfAreaCompleted();
    }

    /// <summary>Refreshes the gift badge; returns the gifts ready.</summary>
    public int CheckNumberOfAreaCompleted()
    {
        var controller = BuildingFeatureController.Instance;
        _realGift = 0;
        if (controller is not null)
        {
            // Gifts are numbered from 1, and one that is earned but not yet received adds one to
            // the badge. With three earned and the first received, the badge shows 2.
            for (var n = 1; n <= controller.GiftsEarned(); n++)
            {
                _realGift += Sarnic.PlayerDataManager.BuildingFeatureGetStatusReceiveBonusGift(n) ? 0 : 1;
            }
        }

        bgNumberOfBoxGiftCanOpen?.SetActive(_realGift > 0);
        if (txtNumberOfBoxGiftCanOpen is not null)
        {
            txtNumberOfBoxGiftCanOpen.Text = _realGift.ToString(CultureInfo.InvariantCulture);
        }

        return _realGift;
    }

    public void OnClickBtnReceiveGift()
    {
        var controller = BuildingFeatureController.Instance;
        if (controller is null || controller.CalculateTotalReward().Count == 0)
        {
            return;
        }

        // Swiping is locked before the gift is handed over. The recount afterwards takes the
        // received gifts off the badge.
        EventManager.Broadcast(new BuildingFeatureActiveScrollRectSwipeEvent(false, false), nameof(BuildingFeatureUICollection));
        controller.SetReceiveGift();
        CheckNumberOfAreaCompleted();
    }

    // The screen's builder sets the gift button after creating this component, so it is wired when the collection
    // starts, not when it is created.
    protected override void Start() => btnReceiveGiftTopRight?.OnClick.AddListener(OnClickBtnReceiveGift);
}

/// <summary>A tier marker: its number in the block and whether it is reached.</summary>
public class BuildingFeatureEntityTierCompleted : Behaviour
{
    public int tier;
    public Label? txtTier;
    public Graphic? imgStatusTier;

    public bool Reached { get; private set; }

    /// <summary>
    /// The addition is the first entity of the block, so tier 2 in the block that starts at 4 reads
    /// 6.
    /// </summary>
    public void Init(bool status, int addition)
    {
        Reached = status;
        if (imgStatusTier is not null)
        {
            imgStatusTier.Color = status ? ProgressionViews.Gold : ProgressionViews.Locked;
        }

        if (txtTier is not null)
        {
            txtTier.Text = (addition + tier).ToString(CultureInfo.InvariantCulture);
        }
    }
}

/// <summary>One entity's button in the collection: a lid while unfinished, its picture and name once built.</summary>
public class BuildingFeatureCollectionViewButton : Behaviour
{
    public int id;
    public bool active;

    /// <summary>Buttons alternate sides down the collection.</summary>
    public bool isLeft;
    public Button? viewButton;
    public GameObject? lid;
    public GameObject? picture;
    public Label? txtEntityName;

    /// <summary>
    /// Builds the whole button in code and fills the component's fields last, when the children
    /// exist. It starts with both picture and lid showing, so Init must follow to choose between
    /// them, as GenerateButton does.
    /// </summary>
    public static BuildingFeatureCollectionViewButton Create(RectTransform parent, int id)
    {
        var r = UiParts.Rect("Entity " + id.ToString(CultureInfo.InvariantCulture), parent);
        r.SizeDelta = new Vector2(200, 230);
        UiParts.Panel(r, Color.FromBytes(255, 250, 238), 28);
        var pictureRect = UiParts.Rect("Picture", r).Place(new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(150, 140));
        var pieces = BuildingModels.PiecesOf(id);
        // Draws the entity as a small tower in the colours of its model's pieces, first piece at
        // the bottom. Each block sits 30 higher and is 22 narrower than the one below: widths 130,
        // 108, 86 and 64.
        for (var k = 0; k < pieces.Length; k++)
        {
            var block = UiParts.Rect("Part " + k.ToString(CultureInfo.InvariantCulture), pictureRect)
                .Place(new Vector2(0.5f, 0f), new Vector2(0, 14 + (k * 30)), new Vector2(130 - (k * 22), 28));
            UiParts.Panel(block, pieces[k].Colour, 8).RaycastTarget = false;
        }

        var lidRect = UiParts.Rect("Lid", r).Place(new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(150, 140));
        UiParts.Panel(lidRect, ProgressionViews.Locked, 24).RaycastTarget = false;
        UiParts.Label(lidRect, "Lock", "?", 80, Color.White, FontStyle.Bold).RectTransform.Stretch();
        var name = UiParts.Label(r, "Name", "???", 30, UiParts.InkColour, FontStyle.Bold);
        name.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(200, 44));
        var view = r.GameObject.AddComponent<BuildingFeatureCollectionViewButton>();
        view.id = id;
        view.viewButton = r.GameObject.AddComponent<Button>();
        view.lid = lidRect.GameObject;
        view.picture = pictureRect.GameObject;
        view.txtEntityName = name;
        view.viewButton.OnClick.AddListener(view.OnClick);
        return view;
    }

    /// <summary>A finished entity's button shows that entity in place of the one being built.</summary>
    public void OnClick()
    {
        if (active)
        {
            BuildingFeatureController.Instance?.PresentationEntity(id, true);
        }
    }

    /// <summary>
    /// The active flag also decides whether OnClick does anything, so the lid and the press stay in
    /// agreement.
    /// </summary>
    public void Init(bool isActive, string entityName, bool isLeftActive)
    {
        active = isActive;
        lid?.SetActive(!isActive);
        picture?.SetActive(isActive);
        if (txtEntityName is not null)
        {
            txtEntityName.Text = entityName;
        }

        isLeft = isLeftActive;
    }
}
