using Tindle.Engine.Content;
using Tindle.Engine.Diagnostics;

namespace Tindle.Game.Flow;

/// <summary>The designer-set records that live as JSON under the resources' "Configs/" folder, with their code defaults.</summary>
public static class GameConfigFiles
{
    public const string ToolBoosterConfigs = "ToolBoosterConfigs";
    public const string PriceGameplay = "PriceGameplayData";
    public const string FeatureUnlock = "FeatureUnlockConfig";
    public const string BotNames = "BotNames";
    public const string NotifyMessages = "NotifyMessageData";
    public const string Shop = "ShopConfig";

    public static List<ToolBoosterConfigSO> LoadToolBoosterConfigs() =>
        ConfigManager.LoadRecord<List<ToolBoosterConfigSO>>(ToolBoosterConfigs, () => []);

    public static PriceGameplayData LoadPriceGameplayData() =>
        ConfigManager.LoadRecord(PriceGameplay, () => new PriceGameplayData());

    /// <summary>The feature record, each feature with its picture (<see cref="FeaturePictures"/>).</summary>
    public static FeatureUnlockConfig LoadFeatureUnlockConfig()
    {
        var config = ConfigManager.LoadRecord(FeatureUnlock, () => new FeatureUnlockConfig());
        if (Tindle.Engine.Loop.Runtime.CurrentOrNull is { } runtime)
        {
            FeaturePictures.Assign(config, runtime.Resources);
        }

        return config;
    }

    /// <summary>The shop's catalogue; an empty one when the file is missing or damaged.</summary>
    public static ShopConfigSO LoadShopConfig() => ConfigManager.LoadRecord(Shop, ShopConfigSO.BuiltIn);

    public static NotifyMessageData LoadNotifyMessageData() =>
        ConfigManager.LoadRecord(NotifyMessages, () => new NotifyMessageData());

    /// <summary>The bot-name asset, or none (logged) when the file is missing.</summary>
    public static TextAsset? LoadBotNamesAsset()
    {
        var asset = Resources.LoadText(ConfigManager.ConfigsPath + BotNames);
        if (asset is null)
        {
            Log.Error($"Configuration {ConfigManager.ConfigsPath}{BotNames} is missing; the player gets no bot name");
        }

        return asset;
    }
}
