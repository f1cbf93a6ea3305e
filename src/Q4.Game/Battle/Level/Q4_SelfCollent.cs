namespace Battle
{
    /// <summary>The chariot: the only damageable entity of the player's side.</summary>
    public class Q4_SelfCollent : Q4_BattleEntity
    {
        public override Q4_EntityType EntityType
        {
            set => _entityType = value;
            get => Q4_EntityType.SelfCollent;
        }
    }
}
