namespace Battle
{
    /// <summary>
    /// A modifier that writes into attributes. A pooled entity's attributes are rebuilt when it is reused, so these
    /// apply themselves again on restart.
    /// </summary>
    public abstract class BaseAtAttribute : BaseAtInterface
    {
        public override void Restart()
        {
            base.Restart();
            RefreshInterface();
        }

        /// <summary>The owner's attributes; none before the modifier has an owner.</summary>
        protected CurrentAttributes? Unit => ToEntity != null && ToEntity.DataHandler is not null ? ToEntity.DataHandler.Data : null;

        /// <summary>The chariot of the running level, or none.</summary>
        protected static Q4_SelfCollent? Car => Q4_LevelManager.LiveSelfCollent;
    }

    public class IAttributeAttackRangeSet : BaseAtAttribute
    {
        public float Range;

        public override void RefreshInterface()
        {
            if (Unit is not { } d) return;
            d.SetAttackRange(Range, true);
            if (ToAttackMgr != null && ToAttackMgr.TeamTrriger != null) ToAttackMgr.TeamTrriger.SetAttackRange(d.GetAttackDistance);
        }
    }

    public class IAttributeAttackSet : BaseAtAttribute
    {
        public float AttackScale;

        public override void RefreshInterface() => Unit?.SetAttack_Bonus(AttackScale, true);
    }

    public class IAttributeAttackSpeedSet : BaseAtAttribute
    {
        public float AttackScale;

        public override void RefreshInterface() => Unit?.SetAttackSpeed_Bonus(AttackScale, true);
    }

    public class IAttributeBasHoddsBonusSet : BaseAtAttribute
    {
        public float BasHoddsBonus;

        public override void RefreshInterface() => Unit?.SetBasHodds_Bonus(BasHoddsBonus, true);
    }

    public class IAttributeBasHoddsSet : BaseAtAttribute
    {
        public float BasHoddsScale;

        public override void RefreshInterface() => Unit?.SetBasHodds(BasHoddsScale, true);
    }

    /// <summary>
    /// The chariot's hit-point bonus; with <see cref="HPRestore"/> the chariot is also refilled to its new maximum.
    /// Without it the chariot is not refilled, but the hit points the bonus adds to the maximum arrive with it: the
    /// hit points already lost stay lost, and the bonus is never counted as lost (the loss carried into the next wave
    /// is the maximum less the hit points, and each wave attaches the card again).
    /// </summary>
    public class IAttributeCarHpSet : BaseAtAttribute
    {
        public bool HPRestore;
        public float HpScale;

        public override void RefreshInterface()
        {
            if (Car is not { } car || car.DataHandler is null) return;
            CurrentAttributes d = car.DataHandler.Data;
            int before = d.GetMaxHp;
            d.SetHp_Bonus(HpScale, true, false);
            if (HPRestore)
            {
                car.SetHPReset();
                return;
            }
            int gained = d.GetMaxHp - before;
            if (gained > 0 && d.GetHp > 0) d.DataRun.Hp = Math.Min(d.DataRun.Hp + gained, d.GetMaxHp);
        }
    }

    public class IAttributeCarRepelSet : BaseAtAttribute
    {
        public float RepelRange;
        public float Distance = 5f;
        public float Height = 6f;

        public override void RefreshInterface() => Car?.SetRepelProgress(RepelRange, Distance, Height);
    }

    /// <summary>The chariot's dodge chance, not the unit's.</summary>
    public class IAttributeDodgeSet : BaseAtAttribute
    {
        public float DodgeRange;

        public override void RefreshInterface()
        {
            if (Car is { } car && car.DataHandler is not null) car.DataHandler.Data.SetDodge(DodgeRange, true);
        }
    }

    public class IAttributePassDodgeSet : BaseAtAttribute
    {
        public override void RefreshInterface() => Unit?.SetPassDodge(true);
    }

    public class IAttributeRealHurtSet : BaseAtAttribute
    {
        public bool RealHurt = true;

        public override void RefreshInterface() => Unit?.SetRealHurt(RealHurt);
    }

    /// <summary>Resistance per damage element.</summary>
    public class IAttributeReduceSet : BaseAtAttribute
    {
        public float ReduceScaleA, ReduceScaleB, ReduceScaleC, ReduceScaleD, ReduceScaleE, ReduceScaleF, ReduceScaleG;

        public override void RefreshInterface()
        {
            if (Unit is not { } d) return;
            d.SetReduceScale(HurtTypeBasic.物理, ReduceScaleA);
            d.SetReduceScale(HurtTypeBasic.冰系, ReduceScaleB);
            d.SetReduceScale(HurtTypeBasic.火系, ReduceScaleC);
            d.SetReduceScale(HurtTypeBasic.雷系, ReduceScaleD);
            d.SetReduceScale(HurtTypeBasic.毒系, ReduceScaleE);
            d.SetReduceScale(HurtTypeBasic.风系, ReduceScaleF);
            d.SetReduceScale(HurtTypeBasic.融合, ReduceScaleG);
        }
    }

    public class IAttributeSuckBloodSet : BaseAtAttribute
    {
        public float SuckBlood;

        public override void RefreshInterface() => Unit?.SetSuckBlood_Bonus(SuckBlood, true);
    }

    /// <summary>
    /// Heals the chariot by a share of its maximum once, on the component's first frame while a battle runs; a
    /// restart does not repeat it.
    /// </summary>
    public class ISingleCarHPSet : BaseAtInterface
    {
        public float RestroreHP = 0.2f;

        public override void RefreshInterface() { }

        protected override void Start()
        {
            if (!Q4_LevelManager.Instance.IsRunGameing || ToEntity == null || Car is not { } car) return;
            Q4_HurtMgr.HurtSelfScale(ToEntity, car, RestroreHP, 1, false);
        }

        private static Q4_SelfCollent? Car => Q4_LevelManager.LiveSelfCollent;
    }
}
