namespace Battle
{
    /// <summary>The battle attribute record of an entity; a value record, copied whole on every assignment.</summary>
    public struct BaseAttributes
    {
        public int EntityID;
        public int TeamID;
        public bool Whosyourdaddy;
        public bool WhosyourdaddyFalse;
        public bool CannotSelect;
        public int Attack;
        public bool RealHurt;
        /// <summary>Running record: current hit points; base record: the base maximum.</summary>
        public int Hp;
        public int Dong;
        /// <summary>Attack interval in seconds (smaller is faster).</summary>
        public float AttackSpeed;
        public float AttackDistance;
        public float MoveSpeed;
        /// <summary>Critical-hit chance.</summary>
        public float BasHodds;
        /// <summary>Extra damage fraction of a critical hit.</summary>
        public float BasHodds_Bonus;
        public float Attack_Bonus;
        public float Attack_BossBonus;
        public float AttackSpeed_Bonus;
        public float Hp_Bonus;
        public float SuckBlood_Bonus;
        public float Dodge;
        public int KillExp;
        public bool PassDodge;
    }
}
