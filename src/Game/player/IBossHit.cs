namespace NeonRebirth.Game.Hero;

/// <summary>The boss, hurt by fists and bullets.</summary>
public interface IBossHit
{
    void OnHit(float damage);
}
