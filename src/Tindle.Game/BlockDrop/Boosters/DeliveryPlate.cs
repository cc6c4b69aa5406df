using System.Collections;
using System.Numerics;
using Kestrum.Utilities;
using Tindle.Engine.Objects;
using Tindle.Engine.Scheduling;
using Tindle.Engine.Tweening;
using Tindle.Game.Core;

namespace Tindle.Game.BlockDrop.Boosters;

/// <summary>The plate that carries the start boosters in at a level's start and slides out when they are spent.</summary>
public class DeliveryPlate : Behaviour
{
    public Transform? LightBallStartPos;
    public Transform? PropellerStartPos;
    public Transform? BoomStartPos;
    public float moveInDuration = 0.5f;
    public float moveOutDuration = 0.5f;

    /// <summary>The boosters that leave the plate when used; the seats only show them riding in.</summary>
    public ObjectTemplate? boomTemplate;
    public ObjectTemplate? propellerTemplate;
    public ObjectTemplate? lightBallTemplate;

    public IEnumerator IEMoveIn(Vector3 startPos, Vector3 position)
    {
        LightBallStartPos?.GameObject.SetActive(true);
        PropellerStartPos?.GameObject.SetActive(true);
        BoomStartPos?.GameObject.SetActive(true);
        Transform.Position = startPos;
        Transform.TweenPosition(position, moveInDuration).SetEase(Ease.InOutExpo).SetOwner(GameObject);
        SoundController.Instance?.PlayStartBoosterPlateAppear();
        yield return new WaitForSeconds(moveInDuration);
    }

    public IEnumerator IEMoveOut(Vector3 outPosition)
    {
        SoundController.Instance?.PlayStartBoosterPlateAppear();
        Transform.TweenPosition(outPosition, moveOutDuration).SetEase(Ease.InBack).SetOwner(GameObject);
        yield return new WaitForSeconds(moveOutDuration);
        SimplePool.Despawn(GameObject);
    }
}
