/*
 * Coin offer of the shop; ShopConfigSO refuses a catalogue with fewer than two.
 */
using System.Text.Json.Serialization;
using Tindle.Engine.Content;

namespace Tindle.Game.Flow;

public class CoinBundleConfig : ShopBundleConfig
{
    public int coinAmount;

    [JsonIgnore]
    public Sprite? sprite;
}
