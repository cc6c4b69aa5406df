/*
 * Switches one home tab between its selected and unselected look. ShowButton and HideButton each
 * pass their own set of sprites, sizes and positions to Present, which swaps the sprites at once
 * and animates the tab's size, the icon and the label over animTime. Both then call CheckNotify,
 * an empty hook for subclasses, while those animations are still under way.
 */
using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Objects;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;

namespace Tindle.Game.Home;

/// <summary>One tab of the home tab bar: wide with its label and a raised icon while selected, narrow while not.</summary>
public class BottomPanelItem : Behaviour
{
    public int Id;
    public RectTransform? MyImage;
    public Image? baseIMage;
    public Transform? TextItem;
    public RectTransform? Icon;
    public Button? MyButton;
    public Vector3 disablePos;
    public Vector3 enablePos;
    public Vector2 disableSize = Vector2.One;
    public Vector2 enableSize = Vector2.One;
    public float animTime = 0.5f;
    public Vector2 imageSizeEnable;
    public Vector2 imageSizeDisable;
    public Sprite? enableSprite;
    public Sprite? disableSprite;
    public Image? iconImage;
    public Sprite? iconEnableSprite;
    public Sprite? iconDisableSprite;
    public GameObject? exclamationMarkGO;
    public bool isCollectionButton;
    public bool isLeaderBoardButton;
    public CheckNotifyBottomButton? notifyOfCollectionEvt;

    public virtual void ShowButton()
    {
        Present(enableSprite, iconEnableSprite, imageSizeEnable, enableSize, Ease.InOutBack, enablePos, 1);
        CheckNotify();
    }

    public virtual void HideButton()
    {
        Present(disableSprite, iconDisableSprite, imageSizeDisable, disableSize, Ease.OutBack, disablePos, 0);
        CheckNotify();
    }

    public virtual void CheckNotify()
    {
    }

    /// <summary>
    /// Each target is optional: a missing component skips its own step, and a missing sprite leaves
    /// the current one showing. labelScale is 1 to show the label and 0 to shrink it away.
    /// </summary>
    private void Present(Sprite? background, Sprite? icon, Vector2 imageSize, Vector2 iconScale, Ease iconEase, Vector3 iconPosition, float labelScale)
    {
        if (baseIMage is not null && background is not null)
        {
            baseIMage.Sprite = background;
        }

        if (iconImage is not null && icon is not null)
        {
            iconImage.Sprite = icon;
        }

        if (MyImage is not null)
        {
            // Ends a resize still running from an earlier switch, so that two tweens never write
            // SizeDelta against each other.
            Tween.Kill(MyImage);
            Tween.To(MyImage, static r => r.SizeDelta, static (r, v) =>
            {
                // The tab bar lays the tabs out again as their widths change.
                r.SizeDelta = v;
                UiSystem.Current.Layout.MarkForRebuild(r);
            }, imageSize, animTime);
        }

        if (Icon is not null)
        {
            // Must come before both icon tweens; a kill between them would also stop the scale
            // tween just started. Only the scale takes iconEase.
            Tween.Kill(Icon);
            Icon.TweenScale(new Vector3(iconScale.X, iconScale.Y, 0), animTime).SetEase(iconEase);
            Icon.TweenAnchorPos(new Vector2(iconPosition.X, iconPosition.Y), animTime);
        }

        if (TextItem is not null)
        {
            Tween.Kill(TextItem);
            TextItem.TweenScale(labelScale, animTime);
        }
    }
}
