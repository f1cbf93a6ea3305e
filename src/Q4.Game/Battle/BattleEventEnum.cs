namespace Battle
{
    /// <summary>The battle's event-bus keys.</summary>
    public enum BattleEventEnum
    {
        /// <summary>Every active pooled battle object returns itself to its pool (no payload).</summary>
        ClearPool = 0,
        /// <summary>A <see cref="Q4_Entity"/> returns to its pool: team triggers forget it (payload: the entity).</summary>
        MostEntityClear = 1,
        /// <summary>Never raised; battle objects listen for it.</summary>
        GameOver = 2,
        /// <summary>A wave is won: attacks and bullets stop their running sequences (no payload).</summary>
        ClearBullet = 3,
    }
}
