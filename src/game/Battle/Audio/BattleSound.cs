namespace Quillon.Game;

/// <summary>What the battle game can be heard doing; each has its file under assets/sounds.</summary>
public enum BattleSound
{
    Hit = 0,
    Crit = 1,
    Bloodlust = 2,
    Fireball = 3,
    Laser = 4,
    EnhancedCritical = 5,
    Kill = 6,
    Coins = 7,
    LevelUp = 8,
    BossArrival = 9,
    Win = 10,
    Loss = 11,
    Click = 12,
    Music = 13,
}
