using System.Collections;
using System.Globalization;
using Tindle.Engine.Content;
using Tindle.Engine.Loop;
using Tindle.Engine.Scheduling;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Progression;

namespace Tindle.Game.Home;

/// <summary>The season pass's side button: the season's countdown, once a second, and a badge of the rewards to claim.</summary>
public class SeasonPassMenuButton : HomeLobbyButton
{
    public Label? timeTxt;

    /// <summary>[0] rewards to claim, [1] rewards that buying the premium pass would open.</summary>
    public Sprite?[] notiSprites = new Sprite?[2];
    public Image? notiImage;
    public Label? notiText;

    private static readonly WaitForSeconds OneSecond = new(1f);

    public override void OnClickSelect() => BPController.Instance?.ShowPopup();

    public void CheckFairRewards()
    {
        var pass = BPController.Instance;
        var claimable = pass?.CountFairRewards() ?? 0;
        var premium = pass?.CountFairRewards1() ?? 0;
        var (sprite, count) = claimable > 0 ? (0, claimable) : premium > 0 ? (1, premium) : (-1, 0);
        if (notiImage is null)
        {
            return;
        }

        notiImage.GameObject.SetActive(sprite >= 0);
        if (sprite < 0)
        {
            return;
        }

        // Without its own pictures the badge keeps the one it was built with.
        if (notiSprites.Length > sprite && notiSprites[sprite] is { } picture)
        {
            notiImage.Sprite = picture;
        }
        if (notiText is not null)
        {
            notiText.Text = count.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void OnEnable()
    {
        StopAllCoroutines();
        StartCoroutine(Countdown());
        CheckFairRewards();
    }

    private IEnumerator Countdown()
    {
        while (true)
        {
            if (timeTxt is not null && BPController.Instance is { } pass)
            {
                var left = pass.ExpiredDate - Clock.Now;
                timeTxt.Text = GlobalFunction.ToReadableString(left < TimeSpan.Zero ? TimeSpan.Zero : left);
            }

            yield return OneSecond;
        }
    }
}
