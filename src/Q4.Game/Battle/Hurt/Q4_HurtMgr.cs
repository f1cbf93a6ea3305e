namespace Battle
{
    /// <summary>
    /// The one road by which an attacker hurts or heals a battle entity: the damage formula, the number's colour,
    /// the units' damage statistics, life steal and the kill heal. Holds no state.
    /// </summary>
    public sealed class Q4_HurtMgr : SingleInstance<Q4_HurtMgr>
    {
        // The attacker of the change being applied, for the death callback; one cached delegate instead of a
        // closure per hit. Saved and restored around each change, since a death may hurt others in turn.
        private static Q4_BattleEntity? s_Killer;
        private static readonly Action<int> s_OnKill = static hurt => CheckKillBlood(s_Killer, hurt);

        static Q4_HurtMgr()
        {
            GlobalState.Register("Battle.Q4_HurtMgr", static () => s_Killer = null);
        }

        /// <summary>Damage; a scale of 0 or below becomes 0 (shown as "MISS").</summary>
        public static void HurtToEntity(Q4_BattleEntity a, Q4_BattleEntity b, float hurtScale = 1f, HurtColor forceText = 0, bool forceHurt = false)
            => ChangeHPToEntity(a, b, Math.Max(hurtScale, 0f), -1, forceText, forceHurt);

        /// <summary>A heal in the healing colour, undodgeable; it may roll critical.</summary>
        public static void AddHPToEntity(Q4_BattleEntity a, Q4_BattleEntity b, float hurtScale = 1f)
        {
            ChangeHPToEntity(a, b, hurtScale, 1, HurtColor.恢复血量色, true);
            if (b != null) b.SetHPRestoreEffect();
        }

        /// <summary>
        /// The whole pipeline: the permission check, the formula, the colour (a critical replaces element colours
        /// and an unforced one, never a special colour), the change, the statistics and life steal.
        /// </summary>
        public static void ChangeHPToEntity(Q4_BattleEntity a, Q4_BattleEntity b, float hurtScale = 1f, int symbol = 1, HurtColor forceText = 0, bool forceHurt = false)
        {
            if (a == null || b == null || a.DataHandler is null || b.DataHandler is null) return;
            if (!CheckNotAllowChangeHP(a, b)) return;
            int value = GetHurtSingle(a, b, out bool crit, hurtScale, symbol);
            HurtColor color = forceText != 0 ? forceText : a.GetHurtTypeColor();
            if (crit && (int)forceText < 10) color = HurtColor.暴击色;
            CurrentAttributes ad = a.DataHandler.Data;
            Q4_BattleEntity? outer = s_Killer;
            s_Killer = a;
            int result;
            try
            {
                result = b.DataHandler.HPChange(a, value, color, s_OnKill, forceHurt, ad.GetPassDodge, ad.GetRealHurt);
            }
            finally
            {
                s_Killer = outer;
            }
            CheckDPS(a, result, symbol);
            a.DataHandler.SuckBloodHP(result);
        }

        /// <summary>
        /// The damage formula, signed (negative for damage). Floats throughout; only the attack's bonus and
        /// critical are truncated, and the end value once.
        /// </summary>
        public static int GetHurtSingle(Q4_BattleEntity a, Q4_BattleEntity b, out bool basHodds, float hurtScale = 1f, int symbol = 1)
        {
            float weak = 0f;
            if (symbol < 0 && DoBuffTool.GetBuff(b, BuffType.虚弱_伤害加深) is { } w) weak = w.Num;
            CurrentAttributes ad = a.DataHandler.Data;
            int attack = ad.GetAttack(out basHodds, true);
            float e = attack * hurtScale * symbol;
            float scaled = e, weakened = e, resisted = e, boss = e;
            if (symbol < 0)
            {
                e += weak * e;
                weakened = e;
                e -= e * b.DataHandler.Data.GetReduceScale(ad.GetReduceType);
                resisted = e;
                boss = e + e * ad.GetAttack_BossBonus;
            }
            bool eliteTarget = b.EntityType == Q4_EntityType.Enemy && b is Q4_Enemy en && en.ToEnemyType != BuilderEnemyType.普通怪;
            float value = eliteTarget ? boss : e;
            // A resistance above 1 stops a hit; it never turns it into a heal.
            if (symbol < 0 && value > 0f) value = 0f;
            if (b.EntityType == Q4_EntityType.Enemy && Debug.unityLogger.IsLogTypeAllowed(LogType.Log))
                DLog.PrintTest("伤害: 攻击 " + ad.DataRun.Attack + " 攻击加成 " + ad.DataRun.Attack_Bonus + " 攻击 " + attack
                    + " 暴击 " + basHodds + " 倍率后 " + scaled + " 虚弱后 " + weakened + " 抗性后 " + resisted
                    + " 精英加成 " + boss + " 最终 " + value);
            return (int)value;
        }

        /// <summary>True when a may change b's hit points: b is not protected, or a's basic attack may pass the protection.</summary>
        public static bool CheckNotAllowChangeHP(Q4_BattleEntity a, Q4_BattleEntity b)
        {
            if (!b.DataHandler.Data.GetWhosyourdaddyFalse) return true;
            BaseCommonAttack? basic = a.ChilidAttack != null ? a.ChilidAttack.BasicNormalAttack : null;
            return basic == null || basic.ToAllowWhosyourdaddyFalse;
        }

        /// <summary>The damage statistics count only units' boxes and the hero.</summary>
        public static void CheckDPS(Q4_BattleEntity a, int hurt, int symbol)
        {
            Q4_EntityType type = a.EntityType;
            if (type != Q4_EntityType.SelfBox && type != Q4_EntityType.SelfHero) return;
            int id = a.DataHandler.Data.GetEntityID;
            if (symbol < 0) BattleDamageManager.SoliderDamage(id, hurt);
            else BattleDamageManager.SoliderRestore(id, hurt);
        }

        /// <summary>
        /// A killer of the player's side carrying the kill heal heals the chariot by its Num times the whole killing
        /// blow; a monster's kill heals nobody's chariot.
        /// </summary>
        public static void CheckKillBlood(Q4_BattleEntity? entity, int hurt)
        {
            if (entity == null || entity.DataHandler is null || entity.DataHandler.Data.GetTeamID != 0) return;
            if (DoBuffTool.GetBuff(entity, BuffType.击杀回血) is not { } buff) return;
            Q4_SelfCollent? car = Q4_LevelManager.LiveSelfCollent;
            if (car != null) car.DataHandler.HPChange(entity, (int)(buff.Num * hurt), HurtColor.恢复血量色);
        }

        /// <summary>
        /// A share of b's own maximum hit points: undodgeable, through the shield, outside the statistics, life
        /// steal and kill heal.
        /// </summary>
        public static void HurtSelfScale(Q4_BattleEntity a, Q4_BattleEntity b, float hurtScale, int symbol = -1, bool forceHurt = false)
        {
            if (b == null || b.DataHandler is null) return;
            int value = (int)(b.DataHandler.Data.GetMaxHp * hurtScale * symbol);
            b.DataHandler.HPChange(a, value, symbol > 0 ? HurtColor.恢复血量色 : HurtColor.百分比掉血颜色, null, forceHurt, true, false);
        }

        /// <summary>A fixed change on a itself, keeping its sign; it can be dodged.</summary>
        public static void HurtSelfSFixedHurt(Q4_BattleEntity a, int fixedHurt, bool isBas = false)
        {
            if (a == null || a.DataHandler is null) return;
            a.DataHandler.HPChange(a, fixedHurt, isBas ? HurtColor.暴击色 : HurtColor.无属性);
        }
    }
}
