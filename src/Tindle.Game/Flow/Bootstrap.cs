/*
 * Makes one scene object's sprites, templates and bot names reachable from anywhere through the
 * static Instance. Awake publishes the object and then replaces the bot names from their JSON
 * asset if that asset is usable; OnDestroy withdraws it. The lookup methods turn an index out of
 * range into a fallback sprite instead of an exception.
 */
using System.Text.Json;
using Tindle.Engine.Content;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;

namespace Tindle.Game.Flow;

/// <summary>The scene's registry of shared editor-set assets: logos, chest and mail sprites, shop templates, bot names.</summary>
public class Bootstrap : Behaviour
{
    private static Bootstrap? instance;

    public TextAsset? textNameAsset;
    public ChestSpritePackConfig chestSpriteConfig = new();
    public Sprite? infiHeartIconSprite;
    public List<Sprite> tournamentRewardMilestoneSprites = [];
    public List<Sprite> rankIconSprites = [];
    public List<Sprite> rewardChestSprites = [];
    public Sprite? noneClanLogoSprite;
    public List<Sprite> clanLogoSpriteList = [];
    public Sprite? iconMailSprite;
    public Sprite? iconMailRewardSprite;
    public Sprite? iconMailOpenSprite;
    public Sprite? bgMailOpenSprite;
    public Sprite? bgMailSprite;
    public List<Sprite> rewardChestBPSprites = [];
    public ObjectTemplate? normalBundleTemplate;
    public ObjectTemplate? normalBundleWithHeartTemplate;
    public ObjectTemplate? limitedBundleDefaultTemplate;
    public ObjectTemplate? starterBundleTemplate;
    public ObjectTemplate? coinBundleTemplate;
    public ObjectTemplate? seasonPassBundleTemplate;
    public ObjectTemplate? noAdsBundleTemplate;
    public ObjectTemplate? specialAdsBundleTemplate;
    public ObjectTemplate? supplyBundleTemplate;
    public Sprite? iconCardCollectionAvatar1;
    public Sprite? iconCardCollectionAvatar2;
    public Sprite? iconCardCollectionAvatar3;
    public string[] botNames = [];
    public Sprite[] chestImage = [];

    static Bootstrap() => StaticState.Register(static () => instance = null);

    /// <summary>
    /// Null before Awake has run and after the published object is destroyed, so callers must allow
    /// for null.
    /// </summary>
    public static Bootstrap? Instance => instance;

    /// <summary>
    /// The id is the position in the list. With five logos, ids 0 to 4 are found, while -1 and 5
    /// give noneClanLogoSprite, which may itself be unset.
    /// </summary>
    public Sprite? GetClanLogoSprite(int logoId) =>
        logoId >= 0 && logoId < clanLogoSpriteList.Count ? clanLogoSpriteList[logoId] : noneClanLogoSprite;

    public ChestSpritePack? GetChestSpritePack(int type, int id) => chestSpriteConfig.GetSpritePack(type, id);

    /// <summary>The chest image at <paramref name="i"/>; the first one past the end (and, though nothing passes one, for a negative index).</summary>
    public Sprite? GetSpriteChest(int i)
    {
        // Checked first because the fallback below reads element 0, which an empty array does not
        // have.
        if (chestImage.Length == 0)
        {
            return null;
        }

        return i >= 0 && i < chestImage.Length ? chestImage[i] : chestImage[0];
    }

    /// <summary>Takes <see cref="botNames"/> from the bot-name asset when it holds text; a damaged asset is logged and the names stay.</summary>
    public void LoadBotNames()
    {
        if (textNameAsset is null || string.IsNullOrEmpty(textNameAsset.Text))
        {
            return;
        }

        try
        {
            var asset = JsonSerializer.Deserialize<EventUserAsset>(textNameAsset.Text, ConfigManager.JsonOptions);
            // A record that parses but fails the check is thrown as a JsonException, so it ends in
            // the same catch as malformed text. botNames is assigned only after this point, which
            // is how the old names survive.
            if (asset is not null && ConfigRecordCheck.FindProblem(asset) is { } problem)
            {
                throw new JsonException(problem);
            }

            if (asset?.ArrayName is { } names)
            {
                botNames = names;
            }
        }
        catch (JsonException e)
        {
            Log.Error($"Bot-name asset {textNameAsset.Name} is damaged ({e.Message}); keeping {botNames.Length} names");
        }
    }

    protected override void Awake()
    {
        instance = this;
        LoadBotNames();
    }

    protected override void OnDestroy()
    {
        // If another Bootstrap has since taken over in its own Awake, destroying this one must not
        // clear that newer reference.
        if (instance == this)
        {
            instance = null;
        }
    }
}
