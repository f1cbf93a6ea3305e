using System.Globalization;

namespace Battle
{
    /// <summary>The battle attribute record of an entity; a value record, copied whole on every assignment.</summary>
    [Serializable]
    public struct BaseAttributes
    {
        public int EntityID;
        public int TeamID;
        /// <summary>Invulnerable: every hit-point change is ignored.</summary>
        public bool Whosyourdaddy;
        /// <summary>Protected: only attackers whose basic attack allows it may change its hit points.</summary>
        public bool WhosyourdaddyFalse;
        /// <summary>Not picked by the target pickers.</summary>
        public bool CannotSelect;
        public int Attack;
        /// <summary>This entity's hits bypass the target's shield.</summary>
        public bool RealHurt;
        public HurtTypeBasic ATType;
        /// <summary>Running record: current hit points; base record: the base maximum.</summary>
        public int Hp;
        /// <summary>Shield points; only the running value is used.</summary>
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
        /// <summary>This entity's hits cannot be dodged.</summary>
        public bool PassDodge;
        public float Hurt_PhysicsReduce;
        public float Hurt_IceReduce;
        public float Hurt_FireReduce;
        public float Hurt_MineReduce;
        public float Hurt_Poison;
        public float Hurt_Wind;
        public float Hurt_Fusion;
        public bool BuffImmune_Bing;
        public bool BuffImmune_Yun;
        public bool BuffImmune_JiFei;
        public bool BuffImmune_MaBi;
        public bool BuffImmune_JianSu;
        public bool BuffImmune_XiFu;
        /// <summary>Interval-shortening fraction used instead of the bonus while attacks of it are left.</summary>
        public float AddedAttackSpeed;
        public int AddedAttackSpeedNumber;

        /// <summary>Log line of a record whose entity has no EntityConfig row.</summary>
        public const string MissingRowLog = "无法加载： ";

        /// <summary>
        /// The record of an entity's EntityConfig row. False (logged with the id) when the table has no row for
        /// it: the entity cannot be built, and its caller skips it.
        /// </summary>
        public static bool TryGetBaseAttributesToExcel(int entityID, out BaseAttributes data)
        {
            EntityConfigExcelItem? row = Q4_DataManangerSort.GetEntity(entityID);
            if (row is null)
            {
                Debug.LogError(MissingRowLog + entityID.ToString(CultureInfo.InvariantCulture));
                data = default;
                return false;
            }
            data = new BaseAttributes
            {
                EntityID = row.EntityID,
                TeamID = row.TeamID,
                Attack = row.Attack,
                Hp = row.HP,
                ATType = (HurtTypeBasic)row.HurtType,
                AttackSpeed = row.AttackSpeed,
                AttackDistance = row.AttackDistance,
                MoveSpeed = row.MoveSpeed,
                BasHodds = row.BasHodds,
                BasHodds_Bonus = row.BasHodds_Bonus,
                Attack_Bonus = row.Attack_Bonus,
                Hp_Bonus = row.Hp_Bonus,
                SuckBlood_Bonus = row.SuckBlood_Bonus,
                KillExp = row.KillExp,
            };
            return true;
        }

        /// <summary>
        /// The record of an entity's EntityConfig row.
        /// </summary>
        /// <exception cref="MissingEntityConfigException">when the table has no row for the id (logged first).</exception>
        public static BaseAttributes GetBaseAttributesToExcel(int entityID)
            => TryGetBaseAttributesToExcel(entityID, out BaseAttributes data) ? data : throw new MissingEntityConfigException(entityID);

        /// <summary>The chariot's fixed record.</summary>
        public static BaseAttributes GetBaseAttributesTest() => new()
        {
            Attack = 100,
            Hp = 100,
            AttackSpeed = 1.0f,
            AttackDistance = 2.0f,
            MoveSpeed = 1.0f,
            BasHodds = 50.0f,
            BasHodds_Bonus = 1.0f,
            SuckBlood_Bonus = 0.5f,
        };

        /// <summary><paramref name="a"/> with the growth values of <paramref name="b"/> added; everything else stays a's.</summary>
        public static BaseAttributes operator +(BaseAttributes a, BaseAttributes b)
        {
            a.Attack += b.Attack;
            a.Hp += b.Hp;
            a.AttackSpeed += b.AttackSpeed;
            a.BasHodds += b.BasHodds;
            a.BasHodds_Bonus += b.BasHodds_Bonus;
            a.Attack_Bonus += b.Attack_Bonus;
            a.Attack_BossBonus += b.Attack_BossBonus;
            a.AttackSpeed_Bonus += b.AttackSpeed_Bonus;
            a.Hp_Bonus += b.Hp_Bonus;
            return a;
        }

        public readonly void DebugLog(string type)
        {
            Debug.Log(type + " 攻击: " + Attack + " 攻击加成: " + Attack_Bonus + " 血量: " + Hp + " 血量加成: " + Hp_Bonus
                + " 攻击间隔: " + AttackSpeed + " 攻速加成: " + AttackSpeed_Bonus);
        }
    }

    /// <summary>An entity id without an EntityConfig row: its record cannot be built.</summary>
    public sealed class MissingEntityConfigException : Exception
    {
        public MissingEntityConfigException(int entityID)
            : base(BaseAttributes.MissingRowLog + entityID.ToString(CultureInfo.InvariantCulture)) { EntityID = entityID; }

        public int EntityID { get; }
    }
}
