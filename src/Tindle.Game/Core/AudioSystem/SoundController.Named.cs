/*
 * Gives callers one parameterless method per game sound, so they need to know neither the clip nor
 * how it is played. Each method reads its slot of audioPreset at call time and passes it through
 * Preset, which logs an empty slot once and hands the clip on, null included. The chosen play
 * method then drops a null clip, and drops everything while IsSoundOn is false. The ways differ in
 * what they share: PlayOneShot uses soundSource, PlaySingle builds a separate emitter per call,
 * and the duplicate-blocking pair also consults _playingClips.
 */
namespace Tindle.Game.Core;

// One operation per game sound, each bound to its slot of the clip preset and to the way it plays.
public sealed partial class SoundController
{
    // ---- one-shots on the effects source ----


    public void PlayOpenReward() => PlayOneShot(Preset(audioPreset?.OpenReward, nameof(AudioClipPreset.OpenReward)));

    /// <summary>
    /// Needs soundSource: without one the call is silent, and Preset logs nothing as long as the
    /// slot is filled. Start sets this source to ignore listener pause and volume, which the
    /// temporary emitters of PlaySingle are not given.
    /// </summary>
    public void PlayRewardItemShowUp() => PlayOneShot(Preset(audioPreset?.RewardItemShowUp, nameof(AudioClipPreset.RewardItemShowUp)));

    /// <summary>
    /// The slot is WheelSpin, and that is the name a miss is logged under. No handle comes back, so
    /// a caller cannot stop this sound by itself.
    /// </summary>
    public void PlaySpinWheel() => PlayOneShot(Preset(audioPreset?.WheelSpin, nameof(AudioClipPreset.WheelSpin)));

    // ---- blocked from overlapping themselves for the clip's length ----


    public void PlayDefaultButtonSound() => PlayWithoutDuplicate(Preset(audioPreset?.defaultButtonSound, nameof(AudioClipPreset.defaultButtonSound)));

    /// <summary>
    /// A call inside the window is dropped, not queued: with a 0.4 s clip, a second call 0.2 s
    /// later does nothing, and one after 0.4 s of game time sounds again.
    /// </summary>
    public void PlayMergeBlock() => PlayWithoutDuplicate(Preset(audioPreset?.mergeBlockSound, nameof(AudioClipPreset.mergeBlockSound)));

    /// <summary>
    /// The block compares clip references, not slots, so two slots of this group that hold the same
    /// clip also block each other.
    /// </summary>
    public void PlayPropellerFlying() => PlayWithoutDuplicate(Preset(audioPreset?.propellerFlying, nameof(AudioClipPreset.propellerFlying)));

    /// <summary>
    /// Repeated calls neither restart nor extend the window; the next sound comes from the first
    /// call made after it has ended.
    /// </summary>
    public void PlayFootSteps() => PlayWithoutDuplicate(Preset(audioPreset?.FootSteps, nameof(AudioClipPreset.FootSteps)));

    /// <summary>
    /// Disabling the controller empties the block list, so after re-enabling this can sound again
    /// at once, even before the earlier window would have ended.
    /// </summary>
    public void PlayIceShattering() => PlayWithoutDuplicate(Preset(audioPreset?.IceShattering, nameof(AudioClipPreset.IceShattering)));

    /// <summary>
    /// Only the duplicate-blocking methods check or fill the list; the same clip played through
    /// PlaySingle or PlayOneShot is neither held back nor counted.
    /// </summary>
    public void PlayStoneBreak() => PlayWithoutDuplicate(Preset(audioPreset?.StoneBreak, nameof(AudioClipPreset.StoneBreak)));

    public void PlayStoneShattering() => PlayWithoutDuplicate(Preset(audioPreset?.StoneShattering, nameof(AudioClipPreset.StoneShattering)));

    /// <summary>Ice taking damage: at most once per 0.1 s of game time.</summary>

    public void PlayIceBreakSoft() => PlayWithoutDuplicateInLifeTime(Preset(audioPreset?.IceBreak, nameof(AudioClipPreset.IceBreak)), 0.1f);

    // ---- at the camera, any number overlapping ----


    public void PlayDefaultPopupSound() => PlaySingle(Preset(audioPreset?.defaultPopupSound, nameof(AudioClipPreset.defaultPopupSound)));

    /// <summary>
    /// The camera position is read once, at the call; the emitter stays there if the camera moves
    /// on. Without a main camera it is placed at the origin.
    /// </summary>
    public void PlayArrowStart() => PlaySingle(Preset(audioPreset?.arrowStart, nameof(AudioClipPreset.arrowStart)));

    /// <summary>
    /// Each call creates its own game object and source, with no upper limit, so a burst of hits
    /// costs one emitter per hit until each clip's length has passed.
    /// </summary>
    public void PlayArrowHit() => PlaySingle(Preset(audioPreset?.arrowHit, nameof(AudioClipPreset.arrowHit)));

    public void PlayHammerHit() => PlaySingle(Preset(audioPreset?.hammerHit, nameof(AudioClipPreset.hammerHit)));

    /// <summary>
    /// Plays at volume 1 and takes only the output group from soundSource, so changing that
    /// source's volume does not affect this sound.
    /// </summary>
    public void PlayCannonFire() => PlaySingle(Preset(audioPreset?.cannonFire, nameof(AudioClipPreset.cannonFire)));

    /// <summary>
    /// Reads icedBreak, not IceBreak; the latter slot belongs to PlayIceBreakSoft, which is also
    /// rate-limited while this one is not.
    /// </summary>
    public void PlayIceBreak() => PlaySingle(Preset(audioPreset?.icedBreak, nameof(AudioClipPreset.icedBreak)));

    public void PlayWoodenBreak() => PlaySingle(Preset(audioPreset?.woodenBreak, nameof(AudioClipPreset.woodenBreak)));

    public void PlayShuffle() => PlaySingle(Preset(audioPreset?.shuffleSound, nameof(AudioClipPreset.shuffleSound)));

    public void PlayStartBoosterAppear() => PlaySingle(Preset(audioPreset?.startBoosterAppear, nameof(AudioClipPreset.startBoosterAppear)));

    public void PlayStartBoosterPlateAppear() => PlaySingle(Preset(audioPreset?.startBoosterPlateAppear, nameof(AudioClipPreset.startBoosterPlateAppear)));

    public void PlayStartBoosterBoomExplode() => PlaySingle(Preset(audioPreset?.startBoosterBoomExplode, nameof(AudioClipPreset.startBoosterBoomExplode)));

    public void PlayStartBoosterLightBallCharge() => PlaySingle(Preset(audioPreset?.startBoosterLightBallCharge, nameof(AudioClipPreset.startBoosterLightBallCharge)));

    public void PlayStartBoosterLightBallPop() => PlaySingle(Preset(audioPreset?.startBoosterLightBallPop, nameof(AudioClipPreset.startBoosterLightBallPop)));

    public void PlayStartBoosterLightBallShoot() => PlaySingle(Preset(audioPreset?.startBoosterLightBallShoot, nameof(AudioClipPreset.startBoosterLightBallShoot)));

    /// <summary>
    /// Both arguments must name the same slot. Misses are remembered by name, so a mismatched name
    /// would log the wrong slot and could hide that slot's own report.
    /// </summary>
    public void PlayBirdFly() => PlaySingle(Preset(audioPreset?.birdFly, nameof(AudioClipPreset.birdFly)));

    public void PlayBirdHitSong() => PlaySingle(Preset(audioPreset?.birdHitSong, nameof(AudioClipPreset.birdHitSong)));

    public void PlayBirdHitWall() => PlaySingle(Preset(audioPreset?.birdHitWall, nameof(AudioClipPreset.birdHitWall)));

    public void PlayBirdEscapeSong() => PlaySingle(Preset(audioPreset?.birdEscapeSong, nameof(AudioClipPreset.birdEscapeSong)));

    public void PlayGrassBreak() => PlaySingle(Preset(audioPreset?.grassBreak, nameof(AudioClipPreset.grassBreak)));

    public void PlayBushBreak() => PlaySingle(Preset(audioPreset?.bushBreak, nameof(AudioClipPreset.bushBreak)));

    public void PlayBushNextState() => PlaySingle(Preset(audioPreset?.bushNextState, nameof(AudioClipPreset.bushNextState)));

    /// <summary>
    /// The slot is read on every call, so a clip assigned while the game runs is heard from the
    /// next call on, even after its miss was logged.
    /// </summary>
    public void PlayBookCollect() => PlaySingle(Preset(audioPreset?.bookCollect, nameof(AudioClipPreset.bookCollect)));

    public void PlayMagnetCollide() => PlaySingle(Preset(audioPreset?.MagnetCollide, nameof(AudioClipPreset.MagnetCollide)));

    public void PlayMagnetElectricFlow() => PlaySingle(Preset(audioPreset?.MagnetElectricFlow, nameof(AudioClipPreset.MagnetElectricFlow)));

    public void PlayMagnetMove() => PlaySingle(Preset(audioPreset?.MagnetMove, nameof(AudioClipPreset.MagnetMove)));

    public void PlayStatueRibbonOut() => PlaySingle(Preset(audioPreset?.StatueRibbonOut, nameof(AudioClipPreset.StatueRibbonOut)));

    public void PlayStatueStoneBreak() => PlaySingle(Preset(audioPreset?.StatueStoneBreak, nameof(AudioClipPreset.StatueStoneBreak)));

    public void PlayStatueWaxSeal() => PlaySingle(Preset(audioPreset?.StatueWaxSeal, nameof(AudioClipPreset.StatueWaxSeal)));

    public void PlayFishTankBreak() => PlaySingle(Preset(audioPreset?.FishTankBreak, nameof(AudioClipPreset.FishTankBreak)));

    public void PlayFishBubbleUp() => PlaySingle(Preset(audioPreset?.FishBubbleUp, nameof(AudioClipPreset.FishBubbleUp)));

    public void PlayCobwebCutOff() => PlaySingle(Preset(audioPreset?.CobwebCutOff, nameof(AudioClipPreset.CobwebCutOff)));

    public void PlayGlassBreak() => PlaySingle(Preset(audioPreset?.GlassBreak, nameof(AudioClipPreset.GlassBreak)));

    public void PlayFireworkStart() => PlaySingle(Preset(audioPreset?.FireworkStart, nameof(AudioClipPreset.FireworkStart)));

    /// <summary>
    /// IsSoundOn is checked only when the sound starts; turning sound off later lets an explosion
    /// already playing run out.
    /// </summary>
    public void PlayFireworkExplosion() => PlaySingle(Preset(audioPreset?.FireworkExplosion, nameof(AudioClipPreset.FireworkExplosion)));

    /// <summary>
    /// Sounds for one clip length only, because the emitter is then destroyed; continued ticking
    /// takes repeated calls, and nothing is returned to cut one short.
    /// </summary>
    public void PlayClockTickingLoop() => PlaySingle(Preset(audioPreset?.ClockTickingLoop, nameof(AudioClipPreset.ClockTickingLoop)));

    public void PlayClockTimeOut() => PlaySingle(Preset(audioPreset?.ClockTimeOut, nameof(AudioClipPreset.ClockTimeOut)));

    public void PlayBlockDropSound() => PlaySingle(Preset(audioPreset?.blockDropSound, nameof(AudioClipPreset.blockDropSound)));

    public void PlayDiceBreaking() => PlaySingle(Preset(audioPreset?.diceBreakingSound, nameof(AudioClipPreset.diceBreakingSound)));

    public void PlayDiceJumping() => PlaySingle(Preset(audioPreset?.diceJumpingSound, nameof(AudioClipPreset.diceJumpingSound)));

    public void PlayCoinReceive() => PlaySingle(Preset(audioPreset?.coinReceiveSound, nameof(AudioClipPreset.coinReceiveSound)));

    public void PlayCoinDisplaying() => PlaySingle(Preset(audioPreset?.coinDisplayingSound, nameof(AudioClipPreset.coinDisplayingSound)));

    /// <summary>
    /// Leaves musicSource untouched, so music keeps looping underneath unless the caller also uses
    /// StopMusic.
    /// </summary>
    public void PlayGameLose() => PlaySingle(Preset(audioPreset?.GameLose, nameof(AudioClipPreset.GameLose)));

    public void PlayGameWin() => PlaySingle(Preset(audioPreset?.GameWin, nameof(AudioClipPreset.GameWin)));

    /// <summary>
    /// Steps closer together than the clip's length overlap: a 0.3 s clip started every 0.1 s has
    /// about three voices sounding at once.
    /// </summary>
    public void PlayMoveIntoHoleStep() => PlaySingle(Preset(audioPreset?.MoveIntoHoleStep, nameof(AudioClipPreset.MoveIntoHoleStep)));

    public void PlayHoleComplete() => PlaySingle(Preset(audioPreset?.HoleComplete, nameof(AudioClipPreset.HoleComplete)));

    public void PlayHammerCollide() => PlaySingle(Preset(audioPreset?.HammerCollide, nameof(AudioClipPreset.HammerCollide)));

    public void PlayHammerMoveUp() => PlaySingle(Preset(audioPreset?.HammerMoveUp, nameof(AudioClipPreset.HammerMoveUp)));

    public void PlayHammerMoveDown() => PlaySingle(Preset(audioPreset?.HammerMoveDown, nameof(AudioClipPreset.HammerMoveDown)));

    public void PlayHammerRotate() => PlaySingle(Preset(audioPreset?.HammerRotate, nameof(AudioClipPreset.HammerRotate)));

    /// <summary>
    /// The freeze sounds do not wait for one another; their order and spacing come entirely from
    /// when the caller invokes each method.
    /// </summary>
    public void PlayFreezePrepare() => PlaySingle(Preset(audioPreset?.FreezePrepare, nameof(AudioClipPreset.FreezePrepare)));

    public void PlayFreezeCharging() => PlaySingle(Preset(audioPreset?.FreezeCharging, nameof(AudioClipPreset.FreezeCharging)));

    public void PlayFreezeExplode() => PlaySingle(Preset(audioPreset?.FreezeExplode, nameof(AudioClipPreset.FreezeExplode)));

    public void PlayFreezeExpand() => PlaySingle(Preset(audioPreset?.FreezeExpand, nameof(AudioClipPreset.FreezeExpand)));

    public void PlayPickUpMoveUp() => PlaySingle(Preset(audioPreset?.PickUpMoveUp, nameof(AudioClipPreset.PickUpMoveUp)));

    public void PlayPickUpMoveDown() => PlaySingle(Preset(audioPreset?.PickUpMoveDown, nameof(AudioClipPreset.PickUpMoveDown)));

    public void PlayCollectKey() => PlaySingle(Preset(audioPreset?.CollectKey, nameof(AudioClipPreset.CollectKey)));

    public void PlayUnlockLock() => PlaySingle(Preset(audioPreset?.UnlockLock, nameof(AudioClipPreset.UnlockLock)));

    /// <summary>
    /// CollectKey, UnlockLock, ChainBreak and LockBreak are separate slots, so filling one leaves
    /// the others silent until they are filled too.
    /// </summary>
    public void PlayChainBreak() => PlaySingle(Preset(audioPreset?.ChainBreak, nameof(AudioClipPreset.ChainBreak)));

    /// <summary>A key opens its lock: heard at the camera like the other lock sounds.</summary>
    public void PlayLockBreak() => PlaySingle(Preset(audioPreset?.LockBreak, nameof(AudioClipPreset.LockBreak)));
}
