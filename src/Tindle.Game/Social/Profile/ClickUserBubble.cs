using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;

namespace Tindle.Game.Social;

/// <summary>
/// A small menu over a player entry: it hangs below a point in the upper half of the screen and stands above one in
/// the lower half, and a release of the pointer anywhere closes it (except the release that re-targeted it).
/// </summary>
public class ClickUserBubble : Behaviour
{
    public const float ScaleInSeconds = 0.25f;

    public RectTransform? panelAll;
    public RectTransform? contentClickUser;
    public GameObject? arrowTop;
    public GameObject? arrowBottom;
    public Button? buttonProfile;
    public Button? buttonChangeLeaderClan;
    public Button? buttonKickUserClan;
    public Vector3 topOffset = new(0, -50, 0);
    public Vector3 bottomOffset = new(0, 50, 0);
    public bool isNextUser;
    public string targetUserId = string.Empty;

    private readonly Core.OpeningRelease opening = new();

    /// <summary>Opens the menu for <paramref name="userId"/> at a world (screen) point.</summary>
    public void Show(string userId, Vector3 position, bool isClanLeader)
    {
        targetUserId = userId;
        isNextUser = panelAll is not null && panelAll.GameObject.ActiveSelf;
        opening.Opened(isNextUser);
        buttonChangeLeaderClan?.GameObject.SetActive(isClanLeader);
        buttonKickUserClan?.GameObject.SetActive(isClanLeader);
        if (panelAll is null)
        {
            return;
        }

        panelAll.GameObject.SetActive(true);
        Place(position);
        panelAll.SetAsLastSibling();
    }

    public void Hide() => panelAll?.GameObject.SetActive(false);

    protected override void Update()
    {
        if (panelAll is null || !panelAll.GameObject.ActiveSelf || !Runtime.Current.Input.GetButtonUp(0))
        {
            return;
        }

        if (!opening.ClosesOnThisFrame())
        {
            isNextUser = false;
        }
        else
        {
            Hide();
        }
    }

    private void Place(Vector3 position)
    {
        var above = Screen.Height > 0 && position.Y / Screen.Height > 0.5f;
        arrowTop?.SetActive(above);
        arrowBottom?.SetActive(!above);
        panelAll!.Pivot = new Vector2(0.5f, above ? 1 : 0);
        panelAll.Position = position;
        panelAll.LocalPosition += above ? topOffset : bottomOffset;
        panelAll.LocalScale = Vector3.Zero;
        panelAll.TweenScale(1f, ScaleInSeconds).SetEase(Ease.OutBack).SetOwner(GameObject);
    }
}
