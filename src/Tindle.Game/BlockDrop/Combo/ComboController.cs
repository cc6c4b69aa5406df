using System.Collections;
using System.Numerics;
using Kestrum.Utilities;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Scheduling;
using Tindle.Game.BlockDrop.Controllers;

namespace Tindle.Game.BlockDrop.Combo;

/// <summary>
/// Counts the combos of one drop (each matching pass of the drop that collapses something) and shows the effect
/// of each counted combo over its matched area. The board controller resets the count when a drop starts.
/// </summary>
public class ComboController : Behaviour
{
    public const float FX_LIFETIME = 1f;

    private static ComboController? _instance;

    /// <summary>The effects by combo number; entry 0 is never shown, past the last entry the last one repeats.</summary>
    public ObjectTemplate?[] fxComboTemplates = [];

    private int _consecutiveCount;

    static ComboController() => StaticState.Register(static () => _instance = null);

    public static ComboController? Instance => _instance;

    /// <summary>Combos counted since the last reset.</summary>
    public int ConsecutiveCount => _consecutiveCount;

    /// <summary>Counts one combo and shows the effect of its number at the world point.</summary>
    public void ArchiveCombo(Vector3 pos)
    {
        _consecutiveCount++;
        if (_consecutiveCount < 0 || fxComboTemplates.Length == 0)
        {
            return;
        }

        var template = fxComboTemplates[Math.Min(_consecutiveCount, fxComboTemplates.Length - 1)];
        StartCoroutine(IEShowFxCombo(template, pos));
    }

    public void ResetCombo() => _consecutiveCount = 0;

    /// <summary>
    /// One effect on the board for a second; the board counts as busy meanwhile, but the cascade that counted the
    /// combo goes on beside it.
    /// </summary>
    public IEnumerator IEShowFxCombo(ObjectTemplate? template, Vector3 pos)
    {
        if (template is null)
        {
            yield break;
        }

        var fx = SimplePool.Spawn(template);
        if (fx is null)
        {
            yield break;
        }

        if (BoardController.Instance is { } board)
        {
            fx.Transform.SetParent(board.Transform);
        }

        fx.Transform.Position = pos;
        fx.GetComponent<FxCombo>()?.ShowFx(_consecutiveCount, pos);
        BoardController.RequestExecuteAnimTask();
        yield return new WaitForSeconds(FX_LIFETIME);
        SimplePool.Despawn(fx);
        BoardController.ReleaseExecuteAnimTask();
    }

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }
}
