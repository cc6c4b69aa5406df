/*
 * Adds a chest-opening stage to the reward popup. InitOpenChestPopup hands the rewards to the base
 * popup, locks closing, hides the reward items, starts the matching chest visual and schedules the
 * roll-out. The chest type it stores decides which building events Close sends, so Close depends
 * on the latest initialisation.
 */
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Progression.Building;

namespace Tindle.Game.Home;

/// <summary>
/// The reward popup with a chest in front: the chest of the right look (a sprite chest, the building feature's
/// gift box, or the race gift box) opens, and 1.5 s later the rewards roll out of it, so the popup can be
/// closed 3 s after it opened.
/// </summary>
public class OpenChestPopup : RewardPopup
{
    public const float ROLL_OUT_DELAY = 1.5f;
    public const string GIFT_OPENING = "Gift_opening";

    public Image[] imagesChestComponents = [];
    public ChestType _chestType;
    public GameObject? chestGO;
    public GameObject? giftBoxGO;
    public Animator? giftboxAnimator;
    public GameObject? giftBoxRaceSkeletonGO;
    public SkeletonAnimation? giftBoxRaceSkeleton;
    public string[] raceChestSkins = ["Chest 1", "Chest 2", "Chest 3"];
    public string raceChestOpenAnim = "Chest Open Anim";
    public string raceChestIdleAnim = "Chest Idlel Open";
    public GameObject? giftBoxEndlessGO;
    public Animator? giftBoxEndlessAnimator;

    public void InitOpenChestPopup(RewardData data, bool fallback, ChestType chestType, int chestId)
    {
        if (chestType == ChestType.Race)
        {
            InitPopup(data, ChestType.Race, fallback, false);
        }
        else
        {
            InitPopup(data, fallback, false);
        }

        SetClosable(false);
        // The rewards wait out of sight while the chest opens; this has to follow InitPopup, which
        // receives the new data.
        foreach (var item in ShownItems)
        {
            item.GameObject.SetActive(false);
        }

        // Clears the look of an earlier opening, so a reused popup does not show two chests at
        // once.
        chestGO?.SetActive(false);
        giftBoxGO?.SetActive(false);
        giftBoxRaceSkeletonGO?.SetActive(false);
        switch (chestType)
        {
            case ChestType.Race:
                giftBoxRaceSkeletonGO?.SetActive(true);
                SetupRaceChestSkeleton(chestId);
                break;
            case ChestType.Building or ChestType.BuildingCollection:
                giftBoxGO?.SetActive(true);
                giftboxAnimator?.Play(GIFT_OPENING);
                break;
            default:
                chestGO?.SetActive(true);
                DressSpriteChest(chestType, chestId);
                break;
        }

        // The count is taken now, so a later change to the reward list does not alter how many
        // items the delayed call asks for.
        var count = data.rewards.Count;
        Schedule(ROLL_OUT_DELAY, () => RollOutItems(count));
        _chestType = chestType;
    }

    /// <summary>Dresses the race gift box in the skin of its placing (clamped to the skins there are) and opens it.</summary>
    public void SetupRaceChestSkeleton(int order)
    {
        if (giftBoxRaceSkeleton is not { } skeleton)
        {
            return;
        }

        if (!skeleton.GameObject.ActiveInHierarchy)
        {
            skeleton.GameObject.SetActive(true);
        }

        // The skeleton must be initialised before a skin or an animation can be set on it.
        if (!skeleton.IsValid)
        {
            skeleton.Initialize();
        }

        if (raceChestSkins.Length > 0)
        {
            // The order counts from zero: 0 picks "Chest 1", while with three skins 5 is clamped
            // to index 2, "Chest 3", and -1 to index 0.
            skeleton.SetSkin(raceChestSkins[Math.Clamp(order, 0, raceChestSkins.Length - 1)]);
        }

        // Resetting the slots after the skin change makes them take their attachments from the new
        // skin.
        skeleton.SetSlotsToSetupPose();
        // Track 0 plays raceChestIdleAnim once, and raceChestOpenAnim is queued to follow it, also
        // without looping.
        skeleton.SetAnimation(0, raceChestIdleAnim, false);
        skeleton.AddAnimation(0, raceChestOpenAnim, false, 0f);
    }

    public override void Close()
    {
        base.Close();
        // The base class may leave the popup showing; the follow-up work below must wait for a
        // close that took effect.
        if (IsShowing)
        {
            return;
        }

        if (_chestType is ChestType.Building or ChestType.BuildingCollection)
        {
            EventManager.Broadcast(new BuildingFeatureActiveNextArtEvent(), "Close");
            if (_chestType == ChestType.BuildingCollection)
            {
                EventManager.Broadcast(new BuildingFeatureActiveScrollRectSwipeEvent(true, false), "Close");
            }

            if (BuildingFeatureController.Instance is { } building)
            {
                building.openChestBuilding = false;
            }
        }

        SetClosable(false);
        ScreenHomeController.Instance?.BlockUserInteraction(false);
    }

    private void DressSpriteChest(ChestType chestType, int chestId)
    {
        if (Bootstrap.Instance?.GetChestSpritePack((int)chestType, chestId) is not { } pack)
        {
            return;
        }

        // Stops at the shorter array: with three images and two sprites, the third image keeps the
        // sprite it had.
        for (var i = 0; i < imagesChestComponents.Length && i < pack.sprites.Length; i++)
        {
            imagesChestComponents[i].Sprite = pack.sprites[i];
        }
    }
}
