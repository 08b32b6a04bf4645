namespace NeonRebirth.Game.Hero;

/// <summary>A monster that fists and bullets can hurt (0 counts towards a stagger, 1 towards a knock-down).</summary>
public interface IMonsterHit
{
    void OnHit(float damage, int identificat);
}
