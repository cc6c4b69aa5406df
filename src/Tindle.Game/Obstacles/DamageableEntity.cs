using System.Globalization;
using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Obstacles;

/// <summary>
/// An obstacle on one cell with hit points that the housed snails wear down (ice and rock). It breaks only when
/// a hit leaves it at exactly 0: one created at 0 or below never breaks, which is why the level check refuses it.
/// </summary>
public abstract class DamageableEntity : Behaviour
{
    /// <summary>Height above the object at which its effects show.</summary>
    public const float EFFECT_HEIGHT = 0.75f;

    /// <summary>Seconds an effect stays out before it goes back to its pool.</summary>
    public const float EFFECT_SECONDS = 1f;

    /// <summary>Height above the cell where the hit-point label is seen.</summary>
    public const float LABEL_HEIGHT = 0.55f;

    /// <summary>The label's font size as a share of a cell's width on the screen.</summary>
    public const float LABEL_CELL_SHARE = 0.5f;

    /// <summary>Hits left; may become 0 or negative.</summary>
    public int HP;

    /// <summary>The grid cell (padded-grid coordinates).</summary>
    public int X;

    public int Y;

    /// <summary>Raised after every hit taken.</summary>
    public event Action? OnDamaged;

    /// <summary>The label showing the hit points, or none.</summary>
    protected abstract Label? HpLabel { get; }

    /// <summary>Effects lie flat on the board.</summary>
    protected static Quaternion FlatRotation => Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);

    /// <summary>Takes a hit; the entity when it is worn out, else none. An inactive entity (covered, shattered) takes nothing.</summary>
    public DamageableEntity? TakeDamage(int damage)
    {
        if (!GameObject.ActiveInHierarchy)
        {
            return null;
        }

        HP -= damage;
        OnDamaged?.Invoke();
        return HP <= 0 ? this : null;
    }

    /// <summary>Removes the entity from the board with its effect.</summary>
    public virtual void DestroyEntity()
    {
    }

    /// <summary>
    /// A world label over an obstacle: a canvas of its own under the object, so it hides with the object (a cover
    /// block or a shatter deactivates it) and dies with it. It is placed over the object every frame.
    /// </summary>
    public static Label CreateHpLabel(Transform owner, Color color)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var canvasObject = GameObject.CreateWith<RectTransform>("HP Canvas", owner);

        // Under the level's HUD and popups.
        canvasObject.AddComponent<Canvas>(c => c.SortingOrder = -10);
        var labelObject = GameObject.CreateWith<RectTransform>("HP Text", canvasObject.Transform);
        ((RectTransform)labelObject.Transform).SizeDelta = new Vector2(160f, 80f);
        return labelObject.AddComponent<Label>(l =>
        {
            l.FontSize = 28;
            l.Color = color;
            l.FontStyle = FontStyle.Bold;
            l.Wrap = false;
            l.RaycastTarget = false;
        });
    }

    /// <summary>
    /// The level session a deferred step (a shake before the break) belongs to; none without a running level
    /// (a lone obstacle in a tool), where nothing can go stale.
    /// </summary>
    public static int? CaptureSession() =>
        FindFirstObjectByType<GameplayManager>(true) is null ? null : GameplayManager.Instance?.LevelSession;

    /// <summary>Whether a step captured in <paramref name="session"/> may still act on the board.</summary>
    public static bool IsStillSession(int? session) => session is not { } value || GameplayManager.IsLevelSession(value);

    /// <summary>The hit points as a label shows them.</summary>
    protected static string HpText(int hp) => hp.ToString(CultureInfo.InvariantCulture);

    protected override void OnEnable() => OnDamaged += HandleOnDamaged;

    protected override void OnDisable() => OnDamaged -= HandleOnDamaged;

    /// <summary>The entity's own reaction to a hit.</summary>
    protected abstract void HandleOnDamaged();

    protected override void LateUpdate()
    {
        if (HpLabel is { } label)
        {
            PlaceHpLabel(label, Transform.Position + new Vector3(0f, LABEL_HEIGHT, 0f));
        }
    }

    /// <summary>Puts a label made by <see cref="CreateHpLabel"/> over a board point, sized to the cells as the camera shows them.</summary>
    public static void PlaceHpLabel(Label label, Vector3 at)
    {
        ArgumentNullException.ThrowIfNull(label);
        if (Camera.Main is not { } camera || label.Text.Length == 0)
        {
            return;
        }

        var screen = camera.WorldToScreenPoint(at);
        var side = camera.WorldToScreenPoint(at + Vector3.UnitX);
        var rect = (RectTransform)label.Transform;
        var position = new Vector2(screen.X - (camera.PixelWidth * 0.5f), (camera.PixelHeight * 0.5f) - screen.Y);
        if (rect.AnchoredPosition != position)
        {
            rect.AnchoredPosition = position;
        }

        var size = MathF.Round(Math.Clamp(MathF.Abs(side.X - screen.X) * LABEL_CELL_SHARE, 10f, 96f));
        if (label.FontSize != size)
        {
            label.FontSize = size;
        }
    }

    /// <summary>
    /// Spawns a pooled effect by name over the object, lying flat, under the object's parent, and gives it back
    /// after <see cref="EFFECT_SECONDS"/>. A name no template is stored under gets a burst of
    /// <paramref name="burst"/> particles in <paramref name="color"/>, stored under that name for the next time.
    /// </summary>
    protected void SpawnEffect(string name, Color color, int burst, float speed)
    {
        var library = Runtime.Current.Resources;
        if (library.LoadTemplate(name) is null)
        {
            library.AddTemplate(new ObjectTemplate(name, parent =>
            {
                var go = new GameObject(name, parent);
                go.AddComponent<ParticleEmitter>(e =>
                {
                    e.BurstCount = burst;
                    e.StartColor = color;
                    e.StartSpeed = speed;
                    e.StartSize = 0.09f;
                    e.Lifetime = 0.6f;
                    e.Gravity = new Vector3(0f, -6f, 0f);
                });
                return go;
            }));
        }

        var parent = Transform.Parent;
        var world = Transform.Position + new Vector3(0f, EFFECT_HEIGHT, 0f);

        // Under a parent the pool places the copy by local values.
        var local = parent is null ? world : parent.InverseTransformPoint(world);
        if (ObjectPoolManager.Spawn(name, local, FlatRotation, parent) is not { } effect)
        {
            return;
        }

        effect.GetComponentInChildren<ParticleEmitter>()?.Play();

        // The pool's own timed return: a copy handed out again is not taken back by this one.
        ObjectPoolManager.Instance?.AutoUnSpawn(effect, EFFECT_SECONDS);
    }
}
