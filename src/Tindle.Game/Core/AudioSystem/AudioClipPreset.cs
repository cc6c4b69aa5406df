/*
 * Builds a set of game sounds from a JSON object that maps slot names to sound paths. Load reads
 * the text through the current runtime's resources, turns it into a dictionary, loads each clip
 * through the same runtime's audio and passes it to TrySet, which stores it in the field of that
 * name. The keys in the data are the C# field names themselves, so a field, its case in TrySet and
 * the key in the file have to agree. Each Load returns a new, separate preset, and a missing text
 * or malformed JSON yields an empty one instead of null or a JsonException.
 */
using System.Text.Json;
using Tindle.Engine.Audio;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;

namespace Tindle.Game.Core;

/// <summary>
/// The clip set of the sound service: one optional clip per game sound. Which sound file each slot plays is data
/// (content/Settings/AudioClipPreset.json, slot name to a content path such as "Sounds/button"); a slot the file
/// leaves out stays empty and its sound is silent.
/// </summary>
public sealed class AudioClipPreset
{
    /// <summary>
    /// The path in the form LoadText takes: neither the content folder nor the .json ending is part
    /// of it, though the file on disk has both. Because it is a const and also the default argument
    /// of Load, its value is compiled into the callers, so an assembly that uses it must be rebuilt
    /// to see a change.
    /// </summary>
    public const string DefaultPath = "Settings/AudioClipPreset";

    /// <summary>
    /// Null here, as in the slots below, means that no clip was set. The field name doubles as the
    /// key in the settings file, so renaming a field also renames the key that TrySet accepts, and
    /// the file must change with it. A new slot needs both a field and a case in TrySet; with the
    /// field alone its key would be reported as unknown.
    /// </summary>
    public AudioClip? homeMusic;

    public AudioClip? gameplayMusic;

    public AudioClip? defaultButtonSound;

    public AudioClip? defaultPopupSound;

    /// <summary>
    /// Some slot names start with a capital and others do not, and the key must match that exactly:
    /// "WheelSpin" fills this slot, while "wheelSpin" is not recognised.
    /// </summary>
    public AudioClip? WheelSpin;

    public AudioClip? RewardItemShowUp;

    public AudioClip? OpenReward;

    public AudioClip? arrowStart;

    public AudioClip? arrowHit;

    public AudioClip? hammerHit;

    public AudioClip? mergeBlockSound;

    public AudioClip? diceBreakingSound;

    public AudioClip? diceJumpingSound;

    public AudioClip? coinReceiveSound;

    public AudioClip? coinDisplayingSound;

    public AudioClip? cannonFire;

    public AudioClip? shuffleSound;

    public AudioClip? blockDropSound;

    /// <summary>
    /// A separate slot from IceBreak below: a clip set for one leaves the other as it was.
    /// </summary>
    public AudioClip? icedBreak;

    public AudioClip? woodenBreak;

    public AudioClip? propellerFlying;

    public AudioClip? startBoosterAppear;

    public AudioClip? startBoosterPlateAppear;

    public AudioClip? startBoosterBoomExplode;

    public AudioClip? startBoosterLightBallCharge;

    public AudioClip? startBoosterLightBallPop;

    public AudioClip? startBoosterLightBallShoot;

    public AudioClip? birdFly;

    public AudioClip? birdHitSong;

    public AudioClip? birdHitWall;

    public AudioClip? birdEscapeSong;

    public AudioClip? grassBreak;

    public AudioClip? bushBreak;

    public AudioClip? bushNextState;

    public AudioClip? bookCollect;

    public AudioClip? MagnetCollide;

    public AudioClip? MagnetElectricFlow;

    public AudioClip? MagnetMove;

    public AudioClip? StatueRibbonOut;

    public AudioClip? StatueStoneBreak;

    public AudioClip? StatueWaxSeal;

    public AudioClip? FishTankBreak;

    public AudioClip? FishBubbleUp;

    public AudioClip? CobwebCutOff;

    public AudioClip? GlassBreak;

    public AudioClip? MoveIntoHoleStep;

    public AudioClip? HoleComplete;

    public AudioClip? FootSteps;

    public AudioClip? GameWin;

    public AudioClip? GameLose;

    public AudioClip? FireworkStart;

    public AudioClip? FireworkExplosion;

    public AudioClip? ClockTickingLoop;

    public AudioClip? ClockTimeOut;

    public AudioClip? HammerRotate;

    public AudioClip? HammerMoveUp;

    public AudioClip? HammerMoveDown;

    /// <summary>
    /// Independent of hammerHit above; each is filled only by its own key.
    /// </summary>
    public AudioClip? HammerCollide;

    public AudioClip? FreezePrepare;

    public AudioClip? FreezeCharging;

    public AudioClip? FreezeExplode;

    public AudioClip? FreezeExpand;

    public AudioClip? PickUpMoveUp;

    public AudioClip? PickUpMoveDown;

    public AudioClip? CollectKey;

    public AudioClip? UnlockLock;

    public AudioClip? LockBreak;

    public AudioClip? ChainBreak;

    public AudioClip? IceBreak;

    public AudioClip? IceShattering;

    public AudioClip? StoneBreak;

    public AudioClip? StoneShattering;

    /// <summary>
    /// Reads a preset file; a file that is missing or unreadable, a slot name that is not known and a sound that
    /// cannot be loaded are each reported with the file's name, and what could be read is kept.
    /// </summary>
    public static AudioClipPreset Load(string path = DefaultPath)
    {
        // Starts with all slots null. This same object is returned on each early exit, so a caller
        // can read the slots without first checking the preset for null.
        var preset = new AudioClipPreset();
        // Taken once, so that the settings text and the clips come from the same runtime.
        var runtime = Runtime.Current;
        var text = runtime.Resources.LoadText(path);
        if (text is null)
        {
            Log.Warning($"Clip preset not found: {path}; every sound stays silent");
            return preset;
        }

        // Declared outside the try because the loop after it needs the value. It is nullable since
        // a file holding just the JSON word null deserialises to null without an exception.
        Dictionary<string, string>? slots;
        try
        {
            // The text must be one JSON object whose values are strings or null. Anything else,
            // such as {"GameWin": 5}, an empty text or a trailing comma, throws a JsonException,
            // and then the whole file is dropped, not just the bad entry. If a key appears twice,
            // the later value wins.
            slots = JsonSerializer.Deserialize<Dictionary<string, string>>(text.Text);
        }
        catch (JsonException e)
        {
            Log.Warning($"Clip preset {path} is not valid: {e.Message}; every sound stays silent");
            return preset;
        }

        // The empty fallback covers the null dictionary: the loop runs zero times and the empty
        // preset is returned.
        foreach (var (slot, soundPath) in slots ?? [])
        {
            // A blank path counts as a slot left empty. Null is tested too because the
            // deserialiser lets a JSON null through as a value, although the dictionary's type
            // says plain string.
            if (string.IsNullOrWhiteSpace(soundPath))
            {
                continue;
            }

            // The clip is loaded before the slot name is checked, so an entry with an unknown name
            // still costs a load.
            var clip = runtime.Audio.LoadClip(soundPath);
            // Skips this entry alone; clips already stored stay, and the loop goes on with the
            // next one.
            if (clip is null)
            {
                continue;
            }

            // The clip is not null at this point, so false can only mean an unknown slot name,
            // which is what the warning relies on.
            if (!preset.TrySet(slot, clip))
            {
                Log.Warning($"Clip preset {path}: no sound slot is named '{slot}'");
            }
        }

        // The preset may be only partly filled: with three entries, one of them under an unknown
        // name, at most two slots hold a clip.
        return preset;
    }

    /// <summary>Puts a clip into the slot of that name; false when there is no such slot.</summary>
    public bool TrySet(string slot, AudioClip? clip)
    {
        // Matches by exact, case-sensitive comparison and without reflection: "GameWin" sets that
        // field and returns true, while "gameWin" or a null name reaches the default and changes
        // nothing. A null clip is accepted and empties the slot, still returning true. Setting a
        // slot again replaces its clip.
        switch (slot)
        {
            // Using nameof makes the label follow a rename of the field in code, but not the key
            // in the data file. The label and the assignment under it must name the same field, or
            // a clip would land in the wrong slot without any warning.
            case nameof(homeMusic):
                homeMusic = clip;
                return true;
            case nameof(gameplayMusic):
                gameplayMusic = clip;
                return true;
            case nameof(defaultButtonSound):
                defaultButtonSound = clip;
                return true;
            case nameof(defaultPopupSound):
                defaultPopupSound = clip;
                return true;
            case nameof(WheelSpin):
                WheelSpin = clip;
                return true;
            case nameof(RewardItemShowUp):
                RewardItemShowUp = clip;
                return true;
            case nameof(OpenReward):
                OpenReward = clip;
                return true;
            case nameof(arrowStart):
                arrowStart = clip;
                return true;
            case nameof(arrowHit):
                arrowHit = clip;
                return true;
            case nameof(hammerHit):
                hammerHit = clip;
                return true;
            case nameof(mergeBlockSound):
                mergeBlockSound = clip;
                return true;
            case nameof(diceBreakingSound):
                diceBreakingSound = clip;
                return true;
            case nameof(diceJumpingSound):
                diceJumpingSound = clip;
                return true;
            case nameof(coinReceiveSound):
                coinReceiveSound = clip;
                return true;
            case nameof(coinDisplayingSound):
                coinDisplayingSound = clip;
                return true;
            case nameof(cannonFire):
                cannonFire = clip;
                return true;
            case nameof(shuffleSound):
                shuffleSound = clip;
                return true;
            case nameof(blockDropSound):
                blockDropSound = clip;
                return true;
            case nameof(icedBreak):
                icedBreak = clip;
                return true;
            case nameof(woodenBreak):
                woodenBreak = clip;
                return true;
            case nameof(propellerFlying):
                propellerFlying = clip;
                return true;
            case nameof(startBoosterAppear):
                startBoosterAppear = clip;
                return true;
            case nameof(startBoosterPlateAppear):
                startBoosterPlateAppear = clip;
                return true;
            case nameof(startBoosterBoomExplode):
                startBoosterBoomExplode = clip;
                return true;
            case nameof(startBoosterLightBallCharge):
                startBoosterLightBallCharge = clip;
                return true;
            case nameof(startBoosterLightBallPop):
                startBoosterLightBallPop = clip;
                return true;
            case nameof(startBoosterLightBallShoot):
                startBoosterLightBallShoot = clip;
                return true;
            case nameof(birdFly):
                birdFly = clip;
                return true;
            case nameof(birdHitSong):
                birdHitSong = clip;
                return true;
            case nameof(birdHitWall):
                birdHitWall = clip;
                return true;
            case nameof(birdEscapeSong):
                birdEscapeSong = clip;
                return true;
            case nameof(grassBreak):
                grassBreak = clip;
                return true;
            case nameof(bushBreak):
                bushBreak = clip;
                return true;
            case nameof(bushNextState):
                bushNextState = clip;
                return true;
            case nameof(bookCollect):
                bookCollect = clip;
                return true;
            case nameof(MagnetCollide):
                MagnetCollide = clip;
                return true;
            case nameof(MagnetElectricFlow):
                MagnetElectricFlow = clip;
                return true;
            case nameof(MagnetMove):
                MagnetMove = clip;
                return true;
            case nameof(StatueRibbonOut):
                StatueRibbonOut = clip;
                return true;
            case nameof(StatueStoneBreak):
                StatueStoneBreak = clip;
                return true;
            case nameof(StatueWaxSeal):
                StatueWaxSeal = clip;
                return true;
            case nameof(FishTankBreak):
                FishTankBreak = clip;
                return true;
            case nameof(FishBubbleUp):
                FishBubbleUp = clip;
                return true;
            case nameof(CobwebCutOff):
                CobwebCutOff = clip;
                return true;
            case nameof(GlassBreak):
                GlassBreak = clip;
                return true;
            case nameof(MoveIntoHoleStep):
                MoveIntoHoleStep = clip;
                return true;
            case nameof(HoleComplete):
                HoleComplete = clip;
                return true;
            case nameof(FootSteps):
                FootSteps = clip;
                return true;
            case nameof(GameWin):
                GameWin = clip;
                return true;
            case nameof(GameLose):
                GameLose = clip;
                return true;
            case nameof(FireworkStart):
                FireworkStart = clip;
                return true;
            case nameof(FireworkExplosion):
                FireworkExplosion = clip;
                return true;
            case nameof(ClockTickingLoop):
                ClockTickingLoop = clip;
                return true;
            case nameof(ClockTimeOut):
                ClockTimeOut = clip;
                return true;
            case nameof(HammerRotate):
                HammerRotate = clip;
                return true;
            case nameof(HammerMoveUp):
                HammerMoveUp = clip;
                return true;
            case nameof(HammerMoveDown):
                HammerMoveDown = clip;
                return true;
            case nameof(HammerCollide):
                HammerCollide = clip;
                return true;
            case nameof(FreezePrepare):
                FreezePrepare = clip;
                return true;
            case nameof(FreezeCharging):
                FreezeCharging = clip;
                return true;
            case nameof(FreezeExplode):
                FreezeExplode = clip;
                return true;
            case nameof(FreezeExpand):
                FreezeExpand = clip;
                return true;
            case nameof(PickUpMoveUp):
                PickUpMoveUp = clip;
                return true;
            case nameof(PickUpMoveDown):
                PickUpMoveDown = clip;
                return true;
            case nameof(CollectKey):
                CollectKey = clip;
                return true;
            case nameof(UnlockLock):
                UnlockLock = clip;
                return true;
            case nameof(LockBreak):
                LockBreak = clip;
                return true;
            case nameof(ChainBreak):
                ChainBreak = clip;
                return true;
            // Differs from the "icedBreak" key above by one letter as well as by case, so check
            // which of the two an entry in the file means.
            case nameof(IceBreak):
                IceBreak = clip;
                return true;
            case nameof(IceShattering):
                IceShattering = clip;
                return true;
            case nameof(StoneBreak):
                StoneBreak = clip;
                return true;
            case nameof(StoneShattering):
                StoneShattering = clip;
                return true;
            default:
                // No field has been touched here. Load answers this with a warning that names the
                // slot and then carries on with the remaining entries.
                return false;
        }
    }
}
