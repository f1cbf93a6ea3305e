namespace Battle
{
    /// <summary>A support unit that heals the chariot while it is hurt, and may give it armour with each heal.</summary>
    public class RestoreHP_Car : BaseCommonAttack, IAttributeAdd, IBulletDong
    {
        public float ToAttackScale = 1f;

        /// <summary>Factor of the attack period.</summary>
        public float ToAttackSpeedScale = 1f;

        /// <summary>Further heal factor (modifier).</summary>
        public float AddScale = 1f;

        /// <summary>Armour per heal as a fraction of the unit's attack value (modifier).</summary>
        public float BulletDong_AddScale;

        [NonSerialized] public Q4_SelfCollent? ToSelfCollent;

        public override void Init(Q4_BattleEntity entity, AttackManager attackMgr)
        {
            base.Init(entity, attackMgr);
            InitToRestoreHP();
        }

        public void InitToRestoreHP() => ToSelfCollent = Q4_LevelManager.LiveSelfCollent;

        public override bool CheckAttackCondition()
            => ToSelfCollent != null && Q4_TeamTrriger.IsConformTo(ToSelfCollent, false, true, true)
               && ToSelfCollent.DataHandler.Data.GetHpProgress < 1f && Q4_LevelManager.Instance.IsRunGameing;

        public override float AttackSpeedScale() => ToAttackSpeedScale;

        public override void OnAttack(AttackTarget entity)
        {
            if (ToEntity == null || ToSelfCollent == null) return;
            Q4_HurtMgr.AddHPToEntity(ToEntity, ToSelfCollent, ToAttackScale * AddScale);
            CheckSetBulletDong();
        }

        public void CheckSetBulletDong()
        {
            if (BulletDong_AddScale <= 0f || ToEntity == null || ToSelfCollent == null) return;
            int value = (int)(BulletDong_AddScale * ToEntity.DataHandler.Data.GetNormalAttack);
            ToSelfCollent.DataHandler.Data.SetDong(value, true, out _);
        }

        public bool SetAttributeAdd(float scale)
        {
            AddScale += scale;
            return true;
        }

        public bool SetBulletDong(float addScale)
        {
            BulletDong_AddScale += addScale;
            return true;
        }
    }
}
