namespace NeonRebirth.Game.Hero;

/// <summary>The player-state broadcast: 0 the player has died, 1 the player has been revived.</summary>
public delegate void MsgToEnemy(int i);
