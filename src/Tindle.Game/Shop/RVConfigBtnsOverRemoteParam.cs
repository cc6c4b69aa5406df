using System.Globalization;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Flow;
using Tindle.Game.Sarnic;

namespace Tindle.Game.Shop;

/// <summary>
/// A watch-ad and buy button pair limited by a remote value v: −1 hides the ad button; 1 to 50 allows v ads a
/// day, counted under <see cref="RemoteConfigKey"/>; above 50 shows the coin badge.
/// </summary>
public class RVConfigBtnsOverRemoteParam : Behaviour
{
    public static readonly Color Gray = Color.FromBytes(150, 150, 150);
    public static readonly Color Green = Color.FromBytes(86, 196, 120);
    public static readonly Color Orange = Color.FromBytes(246, 160, 60);

    public string RemoteConfigKey = string.Empty;
    public int RemoteConfigValue;
    public int ItemPrice;

    public GameObject? watchAdButton;
    public Graphic? watchAdButtonGraphic;
    public Graphic? buyButtonGraphic;
    public GameObject? perDayBlock;
    public Label? perDayText;
    public GameObject? unlimitedBadge;
    public GameObject? coinBadge;
    public Label? coinBadgeText;

    public virtual void SetupAdsButtonViaRemoteConfig()
    {
        var v = RemoteConfigValue;
        var affordable = GameResourceManager.Instance?.GetCoinQuantity() >= ItemPrice;
        if (v == -1)
        {
            watchAdButton?.SetActive(false);
            Colour(buyButtonGraphic, affordable ? Green : Gray);
            perDayBlock?.SetActive(false);
        }
        else if (v <= 0 || v > 50)
        {
            watchAdButton?.SetActive(true);
            Colour(watchAdButtonGraphic, Green);
            Colour(buyButtonGraphic, affordable ? Orange : Gray);
            perDayBlock?.SetActive(false);
        }
        else
        {
            var n = PlayerDataManager.GetIntValueWithinDay(RemoteConfigKey);
            var left = n < v;
            perDayBlock?.SetActive(left);
            watchAdButton?.SetActive(left);
            if (perDayText is not null)
            {
                perDayText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", v - n, v);
            }
        }

        unlimitedBadge?.SetActive(v < 50);
        coinBadge?.SetActive(v > 50);
        if (v > 50 && coinBadgeText is not null)
        {
            coinBadgeText.Text = string.Format(CultureInfo.InvariantCulture, "+{0}", v);
        }
    }

    private static void Colour(Graphic? graphic, Color colour)
    {
        if (graphic is not null)
        {
            graphic.Color = colour;
        }
    }
}
