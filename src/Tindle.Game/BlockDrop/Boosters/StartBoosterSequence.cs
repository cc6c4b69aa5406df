using System.Collections;
using System.Numerics;
using Kestrum.Utilities;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Scheduling;
using Tindle.Game.BlockDrop.Controllers;
using Tindle.Game.Flow;

namespace Tindle.Game.BlockDrop.Boosters;

/// <summary>
/// The start boosters chosen for a level, played when it starts: the plate slides in under the board, the boom
/// (the first start booster) blows up the fullest corner of the board, the propellers (the second) strike
/// objectives first, the light ball (the third) pops coloured parts; then the plate leaves and the board settles.
/// The board counts as busy throughout, so no block is dropped meanwhile.
/// </summary>
public static class StartBoosterSequence
{
    public const ResourceType BOOM = ResourceType.START_BOOSTER1;
    public const ResourceType PROPELLER = ResourceType.START_BOOSTER2;
    public const ResourceType LIGHT_BALL = ResourceType.START_BOOSTER3;

    /// <summary>How far the plate slides in from the side.</summary>
    public const float PLATE_SLIDE = 12f;

    public static IEnumerator IEHandleUseStartBoosters(GameController hub)
    {
        ArgumentNullException.ThrowIfNull(hub);
        if (BoardController.Instance is not { ViewBoard: { } board } controller)
        {
            yield break;
        }

        // What draws from the board's randomness waits for a block being chosen (its choice draws at its end): the
        // boosters' targets then come from the same draws however many frames the choice takes on this machine.
        while (controller.IsChoosingBlock)
        {
            yield return null;
        }

        BoardController.RequestExecuteAnimTask();
        var chosen = hub.boostersUsed;
        var isBoomDone = !chosen.Contains(BOOM);
        var isPropellerDone = !chosen.Contains(PROPELLER);
        var isLightBallDone = !chosen.Contains(LIGHT_BALL);
        var random = controller.random ?? Rng.Source;
        Log.Info($"Block-drop start boosters: {string.Join(", ", chosen)}");

        // The plate rests over the board's top row, in front of it, where the board is usually empty at the start.
        var top = board.BoardSizeY - 1;
        var rest = ((board.GetWorldPosition(0, top) + board.GetWorldPosition(board.BoardSizeX - 1, top)) / 2f) + (2 * BoosterFx.TowardCamera);
        var plate = SimplePool.Spawn(hub.GetDeliveryPlateTemplate())?.GetComponent<DeliveryPlate>();
        if (plate is not null)
        {
            yield return plate.IEMoveIn(rest - new Vector3(PLATE_SLIDE, 0, 0), rest);
        }

        if (!isBoomDone)
        {
            if (StartBoosterTargets.BoomTarget(board) is { } target && Spawn<StartBoosterBoom>(plate?.boomTemplate, plate?.BoomStartPos, rest) is { } boom)
            {
                var area = StartBoosterTargets.BoomArea(board, target);
                yield return boom.IEUseStartBoosterBoom(boom.Transform.Position, board.GetWorldPosition(target), () =>
                {
                    foreach (var cell in area)
                    {
                        BoardClearing.HitCell(controller, cell);
                    }
                });
                EngineObject.Destroy(boom.GameObject);
            }

            isBoomDone = true;
        }

        if (!isPropellerDone)
        {
            var targets = StartBoosterTargets.PropellerTargets(board, BramboConstant.START_BOOSTER_PROPELLER_INSTANCE_QUANTITY, random);
            var flying = 0;
            foreach (var target in targets)
            {
                if (Spawn<StartBoosterPropeller>(plate?.propellerTemplate, plate?.PropellerStartPos, rest) is not { } propeller)
                {
                    continue;
                }

                propeller.random = random;
                var start = propeller.Transform.Position + (0.6f * Vector3.UnitY) + new Vector3((flying - 1) * 1.2f, 0, 0);
                flying++;
                controller.StartCoroutine(Done(propeller.IEUseStartBoosterBoom(start, board.GetWorldPosition(target), () => BoardClearing.HitCell(controller, target)), () => flying--));
            }

            yield return new WaitUntil(() => flying == 0);
            isPropellerDone = true;
        }

        if (!isLightBallDone)
        {
            var parts = StartBoosterTargets.LightBallTargets(board, BramboConstant.START_BOOSTER_LIGHT_BALL_EFFECT_QUANTITY, random);
            if (Spawn<StartBoosterLightBall>(plate?.lightBallTemplate, plate?.LightBallStartPos, rest) is { } ball)
            {
                ball.random = random;
                var running = true;
                controller.StartCoroutine(Done(ball.IEUseStartBoosterLightBall(ball.Transform.Position, parts, () => BoardClearing.CollapseParts(controller, parts.OfType<Model.ISubItem>())), () => running = false));
                yield return new WaitUntil(() => !running);
            }

            isLightBallDone = true;
        }

        yield return new WaitUntil(() => isBoomDone && isPropellerDone && isLightBallDone);
        if (plate is not null)
        {
            yield return plate.IEMoveOut(rest + new Vector3(PLATE_SLIDE, 0, 0));
        }

        yield return BoardClearing.IESettle(controller);
        BoardController.ReleaseExecuteAnimTask();
    }

    // A booster made from its template where its seat on the plate is (the seat's model hides: it has left the plate).
    private static T? Spawn<T>(ObjectTemplate? template, Transform? seat, Vector3 fallback)
        where T : Component
    {
        if (template is null)
        {
            return null;
        }

        var go = template.Instantiate(BoardController.Instance?.Transform);
        go.Transform.Position = seat?.Position ?? fallback;
        seat?.GameObject.SetActive(false);
        return go.GetComponent<T>();
    }

    private static IEnumerator Done(IEnumerator routine, Action done)
    {
        yield return routine;
        done();
    }
}
