namespace Tindle.Game.Core;

/// <summary>A placeholder popup for the daily reward: the base's look and behaviour, nothing more.</summary>
public class PopupDailyReward : PopupBase
{
}
