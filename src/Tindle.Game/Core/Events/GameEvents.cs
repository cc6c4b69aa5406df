using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;

namespace Tindle.Game.Core;

// The records sent over the event bus: plain classes with public fields, made fresh for each broadcast.

/// <summary>Which live-event home button a badge refresh is for.</summary>
public enum TypeEventButton
{
    None = 0,
    Race = 1,
    Winstreak = 2,
    LuckySpin = 3,
    TreasureIsland = 4,
}

/// <summary>One reward flying out of a daily-reward cell.</summary>
public struct DailyRewardItem
{
    /// <summary>The reward kind.</summary>
    public int typeR;

    /// <summary>World position of the reward cell the item flies from.</summary>
    public Vector3 pos;

    public int quantity;

    public DailyRewardItem(int typeR, Vector3 pos, int quantity)
    {
        this.typeR = typeR;
        this.pos = pos;
        this.quantity = quantity;
    }
}


/// <summary>A music, sound or vibration setting changed; listeners re-read the settings.</summary>
public sealed class SoundSettingChangeEvent : GameEvent
{
}

/// <summary>The no-ads state changed.</summary>
public sealed class NoAdsChangeEvent : GameEvent
{
    public bool IsNoAds;

    public NoAdsChangeEvent(bool IsNoAds)
    {
        this.IsNoAds = IsNoAds;
    }
}

/// <summary>Arms one count-up of the home coin counter.</summary>
public sealed class SetupCoinTextAnimationHomeEvent : GameEvent
{
    public int previousValue;
    public int currentValue;
    public bool firstPlayAnimation;

    public SetupCoinTextAnimationHomeEvent(int previousValue, int currentValue, bool firstPlayAnimation)
    {
        this.previousValue = previousValue;
        this.currentValue = currentValue;
        this.firstPlayAnimation = firstPlayAnimation;
    }
}

/// <summary>Runs the armed count-up of the home coin counter.</summary>
public sealed class RunCoinTextAnimationHomeEvent : GameEvent
{
}

/// <summary>Arms one count-up of the piggy-bank counter.</summary>
public sealed class SetupPiggyCoinTextAnimationHomeEvent : GameEvent
{
    public int previousValue;
    public int currentValue;
    public bool firstPlayAnimation;

    public SetupPiggyCoinTextAnimationHomeEvent(int previousValue, int currentValue, bool firstPlayAnimation)
    {
        this.previousValue = previousValue;
        this.currentValue = currentValue;
        this.firstPlayAnimation = firstPlayAnimation;
    }
}

/// <summary>Runs the armed count-up of the piggy-bank counter.</summary>
public sealed class RunPiggyCoinTextAnimationHomeEvent : GameEvent
{
}

/// <summary>Refreshes the badge of a live-event home button.</summary>
public sealed class UpdateNotificationOfButton : GameEvent
{
    public TypeEventButton typeEventButton;

    public UpdateNotificationOfButton(TypeEventButton typeEventButton)
    {
        this.typeEventButton = typeEventButton;
    }
}

/// <summary>True adds a block request on the input blocker, false removes one.</summary>
public sealed class BlockUserInteractionEvent : GameEvent
{
    public bool block;

    public BlockUserInteractionEvent(bool block)
    {
        this.block = block;
    }
}

public sealed class DailyRewardFlyItemEvent : GameEvent
{
    public List<DailyRewardItem> itemList;

    public DailyRewardFlyItemEvent(List<DailyRewardItem> itemList)
    {
        this.itemList = itemList;
    }
}

public sealed class DailyRewardFillAmountEvent : GameEvent
{
    public float amount;
    public int tier;

    public DailyRewardFillAmountEvent(float amount, int tier)
    {
        this.amount = amount;
        this.tier = tier;
    }
}

public sealed class DailyRewardInformReceiveEvent : GameEvent
{
}

public sealed class DailyRewardChangeArtMilestoneEvent : GameEvent
{
    public int tier;
    public bool opened;

    public DailyRewardChangeArtMilestoneEvent(int tier, bool opened)
    {
        this.tier = tier;
        this.opened = opened;
    }
}

public sealed class DailyRewardHideButtonInLobbyEvent : GameEvent
{
    public bool isHide;

    public DailyRewardHideButtonInLobbyEvent(bool isHide)
    {
        this.isHide = isHide;
    }
}

public sealed class DailyRewardUpdateButtonInLobbyEvent : GameEvent
{
}

public sealed class BuildingFeatureUIBuildEffect : GameEvent
{
}

public sealed class BuildingFeatureMoveHomeButtonsEvent : GameEvent
{
    public bool playForward;
    public bool setActive;

    public BuildingFeatureMoveHomeButtonsEvent(bool playForward, bool setActive)
    {
        this.playForward = playForward;
        this.setActive = setActive;
    }
}

public sealed class BuildingFeatureActiveScrollRectSwipeEvent : GameEvent
{
    public bool status;
    public bool surfToPageOne;

    public BuildingFeatureActiveScrollRectSwipeEvent(bool status, bool surfToPageOne = true)
    {
        this.status = status;
        this.surfToPageOne = surfToPageOne;
    }
}

public sealed class BuildingFeatureCanChangeArtNextButtonEvent : GameEvent
{
    public bool status;

    public BuildingFeatureCanChangeArtNextButtonEvent(bool status)
    {
        this.status = status;
    }
}

/// <summary>Asks the paging scroll view to glide to a page.</summary>
public sealed class BuildingFeatureSetPageEvent : GameEvent
{
    public int pageIndex;
    public bool condition;

    public BuildingFeatureSetPageEvent(int pageIndex, bool condition)
    {
        this.pageIndex = pageIndex;
        this.condition = condition;
    }
}

public sealed class BuildingFeatureActiveNextArtEvent : GameEvent
{
}

public sealed class BuildingFeatureResetFillPercentEvent : GameEvent
{
}

public sealed class BuildingFeatureFxClaimIngredientEvent : GameEvent
{
}

public sealed class BuildingFeatureCheckQuantityElementCanBuildEvent : GameEvent
{
}

public sealed class BuildingFeatureResetFillPercentTopEvent : GameEvent
{
}

public sealed class BuildingFeatureScaleBuildButtonEvent : GameEvent
{
}

public sealed class BuildingFeatureForceReceiveRewardsEvent : GameEvent
{
}

public sealed class BuildingFeatureAddAvatarButtonEvent : GameEvent
{
    public int avatarResourceType;

    public BuildingFeatureAddAvatarButtonEvent(int avatarResourceType)
    {
        this.avatarResourceType = avatarResourceType;
    }
}

public sealed class SRDeactiveTutorialBuildingEvent : GameEvent
{
}

public sealed class BPAddAvatarButtonEvent : GameEvent
{
    public int avatarResourceType;

    public BPAddAvatarButtonEvent(int avatarResourceType)
    {
        this.avatarResourceType = avatarResourceType;
    }
}

public sealed class BPAddFrameButtonEvent : GameEvent
{
    public int frameResourceType;

    public BPAddFrameButtonEvent(int frameResourceType)
    {
        this.frameResourceType = frameResourceType;
    }
}

public sealed class BPOnClaimMilestone0 : GameEvent
{
}

public sealed class BPActiveBlingEffect : GameEvent
{
    public int resourceType;

    public BPActiveBlingEffect(int resourceType)
    {
        this.resourceType = resourceType;
    }
}

public sealed class AddMoveEvent : GameEvent
{
    public int number;

    public AddMoveEvent(int number)
    {
        this.number = number;
    }
}

/// <summary>A row count for the reward popup; may be made empty.</summary>
public sealed class RemoveRowEvent : GameEvent
{
    public int number;

    public RemoveRowEvent()
    {
    }

    public RemoveRowEvent(int number) => this.number = number;
}

/// <summary>A tutorial step to show; it travels inside a <see cref="PushTutorialCommandEvent"/>.</summary>
public sealed class ShowTutorialEvent : GameEvent
{
    /// <summary>INTRODUCE_AREA 0, INTRODUCE_BUILD_AREA 1.</summary>
    public int TutorialType;
    public Action? Callback;

    /// <summary>The button that closes the step.</summary>
    public Button? BtnRefClose;
    public object? Data;

    public ShowTutorialEvent(int TutorialType, Action? Callback, Button? BtnRefClose, object? Data)
    {
        this.TutorialType = TutorialType;
        this.Callback = Callback;
        this.BtnRefClose = BtnRefClose;
        this.Data = Data;
    }

    public ShowTutorialEvent(int TutorialType, Action? Callback, object? Data)
        : this(TutorialType, Callback, null, Data)
    {
    }
}

/// <summary>Asks for a tutorial step after a delay in seconds, with optional start and end callbacks.</summary>
public sealed class PushTutorialCommandEvent : GameEvent
{
    public float Delay;
    public ShowTutorialEvent EventData;
    public Action? ActionStart;
    public Action? ActionEnd;

    public PushTutorialCommandEvent(float Delay, ShowTutorialEvent EventData, Action? ActionStart, Action? ActionEnd)
    {
        this.Delay = Delay;
        this.EventData = EventData;
        this.ActionStart = ActionStart;
        this.ActionEnd = ActionEnd;
    }
}
