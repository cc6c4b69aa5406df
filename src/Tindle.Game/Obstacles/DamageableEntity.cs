using Tindle.Engine.Objects;

namespace Tindle.Game.Obstacles;

/// <summary>An obstacle with hit points that the housed snails wear down.</summary>
public abstract class DamageableEntity : Behaviour
{
    /// <summary>Hits left.</summary>
    public int HP;

    /// <summary>Raised on every hit taken.</summary>
    public event Action<DamageableEntity>? OnDamaged;

    /// <summary>Takes a hit; the entity when it is worn out, else none. An inactive entity takes nothing.</summary>
    public DamageableEntity? TakeDamage(int damage)
    {
        if (!GameObject.ActiveInHierarchy)
        {
            return null;
        }

        HP -= damage;
        OnDamaged?.Invoke(this);
        return HP <= 0 ? this : null;
    }
}
