namespace Battle
{
    /// <summary>
    /// An entity's running attribute record and its base record. Derived values are computed on every read;
    /// setters act on the running record and never check ranges (only hit points and the shield are clamped).
    /// </summary>
    public sealed class CurrentAttributes
    {
        /// <summary>The running values every query and setter uses.</summary>
        public BaseAttributes DataRun;

        /// <summary>The base values: only its Hp (maximum), AttackSpeed and MoveSpeed are read after construction.</summary>
        public BaseAttributes DataBase;

        public CurrentAttributes() { }

        public CurrentAttributes(BaseAttributes dataBase)
        {
            DataBase = dataBase;
            DataRun = dataBase;
        }

        public int GetMaxHp => DataBase.Hp + (int)(DataRun.Hp_Bonus * DataBase.Hp);

        public int GetHp
        {
            get
            {
                ClampHp();
                return DataRun.Hp;
            }
        }

        public float GetHpProgress
        {
            get
            {
                ClampHp();
                return DataRun.Hp / (float)GetMaxHp;
            }
        }

        public float GetDongProgress => DataRun.Dong / (float)GetMaxHp;

        /// <summary>The effective attack interval: the temporary fraction replaces the bonus while it has attacks left.</summary>
        public float GetAttackSpeed
        {
            get
            {
                float f = DataRun.AddedAttackSpeedNumber >= 1 ? DataRun.AddedAttackSpeed : DataRun.AttackSpeed_Bonus;
                return DataRun.AttackSpeed - DataRun.AttackSpeed * f;
            }
        }

        public float GetBaseAttackSpeed => DataBase.AttackSpeed;
        public int GetEntityID => DataRun.EntityID;
        public int GetTeamID => DataRun.TeamID;
        public int GetNormalAttack => DataRun.Attack;
        public int GetKillExp => DataRun.KillExp;
        public bool GetPassDodge => DataRun.PassDodge;
        public HurtTypeBasic GetReduceType => DataRun.ATType;
        public bool GetRealHurt => DataRun.RealHurt;
        public float GetAttack_BossBonus => DataRun.Attack_BossBonus;
        public int GetDong => DataRun.Dong;
        public float GetAttackDistance => DataRun.AttackDistance;
        public float GetMoveSpeed => DataRun.MoveSpeed;
        public float GetSuckBlood => DataRun.SuckBlood_Bonus;
        public float GetDodge => DataRun.Dodge;
        public bool GetWhosyourdaddy => DataRun.Whosyourdaddy;
        public bool GetWhosyourdaddyFalse => DataRun.WhosyourdaddyFalse;
        public bool GetCannotSelect => DataRun.CannotSelect;

        /// <summary>Lowers the running hit points to the maximum when they are above it.</summary>
        public void ClampHp()
        {
            int max = GetMaxHp;
            if (DataRun.Hp > max) DataRun.Hp = max;
        }

        /// <summary>Changes the hit points within [0, maximum]; answers the full damage of a negative change (not capped at what was left), else 0.</summary>
        public int SetHp(int value)
        {
            int h = DataRun.Hp + value;
            DataRun.Hp = h < 0 ? 0 : Math.Min(h, GetMaxHp);
            return value < 0 ? Math.Abs(value) : 0;
        }

        /// <summary>
        /// Raises the shield (<paramref name="addDong"/>) or lets it absorb a hit. True when nothing reaches the hit
        /// points; otherwise <paramref name="overflow"/> is what goes on to them.
        /// </summary>
        public bool SetDong(int value, bool addDong, out int overflow)
        {
            overflow = value;
            if (value >= 1 && addDong)
            {
                DataRun.Dong = Math.Min(DataRun.Dong + value, GetMaxHp);
                return true;
            }
            if (value >= 1) return false;
            if (DataRun.Dong < 1) return false;
            int d = DataRun.Dong + value;
            if (d > 0)
            {
                DataRun.Dong = d;
                return true;
            }
            DataRun.Dong = 0;
            overflow = d;
            return false;
        }

        public void SetMaxHp(int value) => DataBase.Hp = value;

        public void InitAtt() => DataRun.Hp = GetMaxHp;

        public void SetHp_Bonus(float value, bool isAdd, bool resetHP)
        {
            DataRun.Hp_Bonus = isAdd ? DataRun.Hp_Bonus + value : value;
            if (resetHP) DataRun.Hp = GetMaxHp;
        }

        public void SetAttackNormal(int v, bool add) => DataRun.Attack = add ? DataRun.Attack + v : v;

        public void SetAttack_Bonus(float value, bool isAdd) => DataRun.Attack_Bonus = isAdd ? DataRun.Attack_Bonus + value : value;

        public void SetAttack_BossBonus(float value, bool isAdd) => DataRun.Attack_BossBonus = isAdd ? DataRun.Attack_BossBonus + value : value;

        public void SetAttackSpeed_Bonus(float value, bool isAdd)
        {
            if (DataRun.TeamID == 0)
                EventCenter.Broadcast(AttributesEnum.动物属性变更_攻速, DataRun.EntityID, GetAttackSpeed);
            DataRun.AttackSpeed_Bonus = isAdd ? DataRun.AttackSpeed_Bonus + value : value;
        }

        public void SetAddedAttackSpeedNumber(int number, float attackSpeed)
        {
            DataRun.AddedAttackSpeedNumber = number;
            DataRun.AddedAttackSpeed = attackSpeed;
        }

        /// <summary>One attack used the temporary interval.</summary>
        public void SetAddedAttackSpeedUse()
        {
            if (DataRun.AddedAttackSpeedNumber >= 1) DataRun.AddedAttackSpeedNumber--;
        }

        public void SetAttackRange(float value, bool isAdd) => DataRun.AttackDistance = isAdd ? DataRun.AttackDistance + value : value;

        public void SetMoveSpeed(float value, bool isAdd) => DataRun.MoveSpeed = isAdd ? DataRun.MoveSpeed + value : value;

        /// <summary>A slow is a fraction of the base speed.</summary>
        public void SetSpeedSlow(float value, bool isAdd)
            => DataRun.MoveSpeed = (isAdd ? DataRun.MoveSpeed : DataBase.MoveSpeed) - DataBase.MoveSpeed * value;

        public void SetBasHodds(float value, bool isAdd) => DataRun.BasHodds = isAdd ? DataRun.BasHodds + value : value;

        public void SetBasHodds_Bonus(float value, bool isAdd) => DataRun.BasHodds_Bonus = isAdd ? DataRun.BasHodds_Bonus + value : value;

        public void SetSuckBlood_Bonus(float value, bool isAdd) => DataRun.SuckBlood_Bonus = isAdd ? DataRun.SuckBlood_Bonus + value : value;

        public void SetDodge(float value, bool isAdd) => DataRun.Dodge = isAdd ? DataRun.Dodge + value : value;

        /// <summary>Adds to the resistance against an element; 无属性 and unknown values change nothing.</summary>
        public void SetReduceScale(HurtTypeBasic type, float value)
        {
            switch (type)
            {
                case HurtTypeBasic.物理: DataRun.Hurt_PhysicsReduce += value; break;
                case HurtTypeBasic.冰系: DataRun.Hurt_IceReduce += value; break;
                case HurtTypeBasic.火系: DataRun.Hurt_FireReduce += value; break;
                case HurtTypeBasic.雷系: DataRun.Hurt_MineReduce += value; break;
                case HurtTypeBasic.毒系: DataRun.Hurt_Poison += value; break;
                case HurtTypeBasic.风系: DataRun.Hurt_Wind += value; break;
                case HurtTypeBasic.融合: DataRun.Hurt_Fusion += value; break;
            }
        }

        public float GetReduceScale(HurtTypeBasic type) => type switch
        {
            HurtTypeBasic.物理 => DataRun.Hurt_PhysicsReduce,
            HurtTypeBasic.冰系 => DataRun.Hurt_IceReduce,
            HurtTypeBasic.火系 => DataRun.Hurt_FireReduce,
            HurtTypeBasic.雷系 => DataRun.Hurt_MineReduce,
            HurtTypeBasic.毒系 => DataRun.Hurt_Poison,
            HurtTypeBasic.风系 => DataRun.Hurt_Wind,
            HurtTypeBasic.融合 => DataRun.Hurt_Fusion,
            _ => 0f,
        };

        public void SetTeamID(int teamID) => DataRun.TeamID = teamID;
        public void SetWhosyourdaddy(bool value) => DataRun.Whosyourdaddy = value;
        public void SetWhosyourdaddyFalse(bool value) => DataRun.WhosyourdaddyFalse = value;
        public void SetCannotSelect(bool value) => DataRun.CannotSelect = value;
        public void SetPassDodge(bool value) => DataRun.PassDodge = value;
        public void SetRealHurt(bool value) => DataRun.RealHurt = value;

        /// <summary>The attack with its bonus and, when <paramref name="bas"/>, a critical roll.</summary>
        public int GetAttack(out bool basHodds, bool bas = true)
        {
            int a = DataRun.Attack + (int)(DataRun.Attack_Bonus * DataRun.Attack);
            if (!bas)
            {
                basHodds = false;
                return a;
            }
            return BasHoddsBonus(a, out basHodds);
        }

        /// <summary>A critical roll on a given attack value.</summary>
        public int BasHoddsBonus(int attack, out bool basHodds)
        {
            basHodds = Random.value < DataRun.BasHodds;
            return basHodds ? attack + (int)(DataRun.BasHodds_Bonus * attack) : attack;
        }
    }
}
