namespace Battle
{
    /// <summary>Hit-point notices of monsters and the chariot.</summary>
    public enum EnemyHPEvent
    {
        /// <summary>Payload: (<see cref="BuilderEnemyType"/> rank, int hit points, int maximum hit points).</summary>
        怪物血量变更 = 0,
        /// <summary>Payload: int, the requested change of the chariot's hit points.</summary>
        战车血量变更 = 1,
    }

    public enum EntityDeathEnum
    {
        /// <summary>Payload: (Vector3 position, <see cref="Q4_Enemy"/>).</summary>
        怪物死亡 = 0,
    }
}
