namespace Battle
{
    /// <summary>
    /// Applies hit-point changes to an entity's attributes (dodge, shield, clamp, death) and raises its events.
    /// Once dead it ignores every change until the next <see cref="Init"/>.
    /// </summary>
    public sealed class AttributeHandler
    {
        public CurrentAttributes Data = new();

        /// <summary>Every applied change: (source, value as requested, colour).</summary>
        public event Action<Q4_Entity?, int, HurtColor>? HpChangeEvent;

        /// <summary>After a life steal: (this entity, damage dealt, healing colour).</summary>
        public event Action<Q4_Entity?, int, HurtColor>? HpChangeSuck;

        /// <summary>A change dodged or of zero ("MISS").</summary>
        public event Action? HpDodge;

        /// <summary>Once, at death: (position, whether the entity removed itself).</summary>
        public event Action<Vector2, bool>? HpDeathEvent;

        public bool IsDealth;

        public Q4_Entity? ToEntity;

        /// <summary>
        /// Takes <paramref name="attr"/> as the base record but for attack, hit points and attack interval, which come
        /// from <paramref name="data"/>; the running record starts as a copy at full hit points.
        /// </summary>
        public void Init(Q4_Entity? entity, BaseAttributes data, BaseAttributes attr)
        {
            ToEntity = entity;
            BaseAttributes b = attr;
            b.Attack = data.Attack;
            b.Hp = data.Hp;
            b.AttackSpeed = data.AttackSpeed;
            // Set in place: a monster is set up at every spawn, and no one keeps the record past its entity's life.
            Data.DataBase = b;
            Data.DataRun = b;
            Data.DataRun.Hp = Data.GetMaxHp;
            IsDealth = false;
        }

        /// <summary>Adds growth to both records, so current hit points grow with the maximum.</summary>
        public void AddHandler(BaseAttributes data)
        {
            Data.DataBase += data;
            Data.DataRun += data;
            DLog.PrintTest("增加属性: 攻击 " + data.Attack + " 攻击加成 " + data.Attack_Bonus + " 暴击率 " + data.BasHodds
                + " 暴击伤害 " + data.BasHodds_Bonus + " 血量 " + data.Hp + " 血量加成 " + data.Hp_Bonus);
            BaseAttributes r = Data.DataRun;
            DLog.PrintTest("当前属性: 攻击 " + r.Attack + " 攻击加成 " + r.Attack_Bonus + " 暴击率 " + r.BasHodds
                + " 暴击伤害 " + r.BasHodds_Bonus + " 血量 " + r.Hp + " 血量加成 " + r.Hp_Bonus);
        }

        /// <summary>The dodge roll of a hit; never for a heal or zero.</summary>
        public bool CheckDodge(int hurt)
        {
            if (hurt >= 0) return false;
            return Random.value < Data.DataRun.Dodge;
        }

        /// <summary>
        /// Applies a change (negative damages, positive heals); answers the damage the hit points took (0 for
        /// heals, dodges and absorbed hits). <paramref name="dealth"/> gets that result when this change kills.
        /// </summary>
        public int HPChange(Q4_Entity? send, int value, HurtColor forceText, Action<int>? dealth = null, bool forceHurt = false, bool passDodge = false, bool realHurt = false)
        {
            if (IsDealth || Data.DataRun.Whosyourdaddy) return 0;
            // Rolled for every hit, before the flags are looked at.
            bool dodged = CheckDodge(value);
            if (value == 0 || (dodged && !forceHurt && !passDodge))
            {
                HpDodge?.Invoke();
                return 0;
            }
            int result;
            if (realHurt) result = Data.SetHp(value);
            else result = Data.SetDong(value, false, out int overflow) ? 0 : Data.SetHp(overflow);
            HpChangeEvent?.Invoke(send, value, forceText);
            Data.ClampHp();
            if (Data.DataRun.Hp == 0)
            {
                IsDealth = true;
                HpDeathEvent?.Invoke(OwnerPosition, false);
                dealth?.Invoke(result);
            }
            return result;
        }

        /// <summary>Life steal after this entity dealt <paramref name="hurt"/>: an animal's heals the chariot, a monster's itself.</summary>
        public void SuckBloodHP(int hurt)
        {
            if (hurt < 1) return;
            int heal = (int)(Data.DataRun.SuckBlood_Bonus * hurt);
            if (heal < 1) return;
            AttributeHandler? healed = this;
            if (Data.DataRun.TeamID == 0) healed = Q4_LevelManager.LiveSelfCollent?.DataHandler;
            healed?.HPChange(ToEntity, heal, HurtColor.恢复血量色);
            HpChangeSuck?.Invoke(ToEntity, hurt, HurtColor.恢复血量色);
        }

        /// <summary>Kills the entity without a hit-point change; <paramref name="active"/>: it removed itself.</summary>
        public void ActiveDeath(bool active)
        {
            if (IsDealth || ToEntity == null || !ToEntity.gameObject.activeInHierarchy) return;
            HpDeathEvent?.Invoke(OwnerPosition, active);
            IsDealth = true;
        }

        private Vector2 OwnerPosition => ToEntity != null ? (Vector2)ToEntity.transform.position : Vector2.zero;
    }
}
