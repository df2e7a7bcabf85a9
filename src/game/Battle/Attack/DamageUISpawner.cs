using Quillon.Engine.Objects;


namespace Quillon.Game;

/// <summary>
/// Where damage numbers of the player and of the enemy were once placed. Damage numbers now go
/// to each enemy's "damage-ui-pos" anchor, so this stays only for scenes that still carry it:
/// nothing reads its fields and its operation has no effect.
/// </summary>
public class DamageUISpawner : Behaviour
{
    public Transform? playerDamageUIPosition;
    public Transform? enemyDamageUIPosition;

    public void spawnOnPlayer(GameObject? creature)
    {
    }
}
