namespace Tindle.Game.Backend;

/// <summary>Time left before the next help request of the category.</summary>
public class CoolDownClanRequestResult : TavrinResultCommon
{
    /// <summary>Milliseconds.</summary>
    public float cooldown;
}
