namespace Battle
{
    /// <summary>The kind of a battle object.</summary>
    public enum Q4_EntityType
    {
        None = 0,
        BasicEntity = 1,
        Entity = 2,
        EntityBuilder = 3,
        BattleEntity = 4,
        Enemy = 5,
        SelfCollent = 6,
        SelfHero = 7,
        SelfBox = 8,
        Object = 9,
    }

    /// <summary>Team ids (compared as integers: two entities are enemies when theirs differ).</summary>
    public enum TeamEnum
    {
        动物组 = 0,
        怪物组 = 1,
    }
}
