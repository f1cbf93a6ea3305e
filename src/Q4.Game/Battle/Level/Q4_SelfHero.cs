namespace Battle
{
    /// <summary>The hero on the chariot (entity 10000). So far only the effect its attribute buffs switch.</summary>
    public class Q4_SelfHero : Q4_BattleEntity
    {
        /// <summary>Shown while an attribute buff is on the hero; optional.</summary>
        public GameObject? Effect_Add;

        public override Q4_EntityType EntityType
        {
            set => _entityType = value;
            get => Q4_EntityType.SelfHero;
        }

        public void SetEffectAddActive(bool active)
        {
            if (Effect_Add != null) Effect_Add.SetActive(active);
        }
    }
}
