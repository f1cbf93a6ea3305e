namespace Battle
{
    /// <summary>One unit's box on the chariot. So far only the effects its buffs switch.</summary>
    public class Q4_SelfBox : Q4_BattleEntity
    {
        /// <summary>Shown while an attribute increase runs; optional.</summary>
        public GameObject? EffectAddBuff;

        /// <summary>Shown while a flat attack increase runs; optional.</summary>
        public GameObject? EffectATNormal;

        /// <summary>Shown while an attack bonus increase runs; optional.</summary>
        public GameObject? EffectAT;

        public override Q4_EntityType EntityType
        {
            set => _entityType = value;
            get => Q4_EntityType.SelfBox;
        }
    }
}
