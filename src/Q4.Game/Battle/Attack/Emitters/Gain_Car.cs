namespace Battle
{
    /// <summary>A support unit that never fires: it raises the chariot's hit-point bonus and dodge once per build.</summary>
    public class Gain_Car : BaseCommonAttack, IAttributeAdd
    {
        /// <summary>Hit-point bonus fraction added to the chariot.</summary>
        public float HPMax;

        /// <summary>Dodge chance added to the chariot.</summary>
        public float Dodge;

        [NonSerialized] public Q4_SelfCollent? ToSelfCollent;

        public override void Init(Q4_BattleEntity entity, AttackManager attackMgr)
        {
            base.Init(entity, attackMgr);
            InitGainCar();
        }

        public void InitGainCar()
        {
            ToSelfCollent = Q4_LevelManager.LiveSelfCollent;
            if (ToSelfCollent == null) return;
            CurrentAttributes d = ToSelfCollent.DataHandler.Data;
            d.SetHp_Bonus(HPMax, true, false);
            d.SetDodge(Dodge, true);
            ToSelfCollent.SetHPReset();
        }

        public override void OnReadyAttack() { }

        public override void OnAttack(AttackTarget entity) { }

        // Never past the condition, so it never reports an attack either.
        public override bool CheckAttackCondition() => false;

        /// <summary>A modifier's share of the bonuses, at once and without the hit-point reset.</summary>
        public bool SetAttributeAdd(float scale)
        {
            ToSelfCollent ??= Q4_LevelManager.LiveSelfCollent;
            if (ToSelfCollent == null) return true;
            CurrentAttributes d = ToSelfCollent.DataHandler.Data;
            d.SetHp_Bonus(HPMax * scale, true, false);
            d.SetDodge(Dodge * scale, true);
            return true;
        }
    }
}
