namespace Battle
{
    /// <summary>Applies buff requests: merges one into the buff of the same id by its rule, else attaches a new buff of its kind.</summary>
    public sealed class BuffManager : SingleInstance<BuffManager>
    {
        public const int MaxKind = 19;

        /// <summary>Nothing without an entity or a request, or for a kind outside 0–19.</summary>
        public void DoBuff(Q4_BattleEntity? actor, BuffBase? buff)
        {
            if (actor == null || actor.ToBuff is null || buff is null) return;
            if ((int)buff.BuffType < 0 || (int)buff.BuffType > MaxKind) return;
            if (IsAdd(actor, buff)) return;
            BuffData? live = CreateBuff(actor, buff);
            if (live != null) actor.ToBuff.AddBuff(live);
        }

        /// <summary>The live buff of the request's kind.</summary>
        public static BuffData? CreateBuff(Q4_BattleEntity actor, BuffBase buff) => buff.BuffType switch
        {
            BuffType.旋风旋转吸入 => BuffData.Create<BuffSuck>(actor, buff),
            BuffType.击晕 => BuffData.Create<BuffStun>(actor, buff),
            BuffType.击飞 => BuffData.Create<BuffHitFly>(actor, buff),
            BuffType.中毒 => BuffData.Create<BuffPoison>(actor, buff),
            BuffType.灼烧 => BuffData.Create<BuffBurn>(actor, buff),
            BuffType.减速 => BuffData.Create<BuffSlow>(actor, buff),
            BuffType.虚弱_伤害加深 => BuffData.Create<BuffWeak>(actor, buff),
            BuffType.属性增加 or BuffType.攻速增加 => BuffData.Create<BuffAttribute>(actor, buff),
            BuffType.击杀回血 => BuffData.Create<BuffKillBlood>(actor, buff),
            BuffType.狂暴_属性增加 => BuffData.Create<BuffRage>(actor, buff),
            BuffType.免疫状态 => BuffData.Create<BuffImmune>(actor, buff),
            BuffType.冰冻 => BuffData.Create<BuffFrost>(actor, buff),
            BuffType.属性减少 => BuffData.Create<BuffAttributeRe>(actor, buff),
            BuffType.攻击力增加_具体值 => BuffData.Create<BuffAttributeAttack>(actor, buff),
            BuffType.精英伤害增加 => BuffData.Create<BuffAttributeAttackBoss>(actor, buff),
            BuffType.攻击力增加_伤害加成 => BuffData.Create<BuffAttributeAttackK>(actor, buff),
            BuffType.麻痹效果 => BuffData.Create<BuffNumb>(actor, buff),
            BuffType.压扁_控制 => BuffData.Create<BuffFlatten>(actor, buff),
            BuffType.免疫击退 => BuffData.Create<BuffImmuneHitFly>(actor, buff),
            _ => null,
        };

        /// <summary>
        /// Merges the request into the entity's buff of the same id by the request's rule; false when there is none.
        /// A merge never starts the buff again and never changes its strength, data or source.
        /// </summary>
        public bool IsAdd(Q4_BattleEntity actor, BuffBase buff)
        {
            BuffData? e = actor.ToBuff.GetBuffByBaseId(buff.BuffId);
            if (e == null) return false;
            switch (buff.BuffOverlap)
            {
                case BuffOverlap.AddTime:
                    e._persistentTime = e.CapTime(e._persistentTime + buff.Time);
                    e.OnChagneTime();
                    break;
                case BuffOverlap.AddLayer:
                    e.AddLayer();
                    break;
                case BuffOverlap.ResterTime:
                    e.ResterTime();
                    break;
                case BuffOverlap.TimeCompare:
                    // Compared with the time already run, not the time left. Endless on either side stays endless:
                    // a knock-up or suction must not turn into one that expires in mid-flight.
                    bool endless = e.IsEndless || buff.Time <= BuffData.Endless;
                    e.ChangePersistentTimeReset(endless ? BuffData.Endless : Math.Max(e._curTime, buff.Time));
                    break;
                case BuffOverlap.CoverageTime:
                    e.ChangePersistentTimeReset(buff.Time);
                    break;
                case BuffOverlap.CoverageTimeLayer:
                    e.ChangePersistentTimeResetLayer(buff.Time, buff.Limit);
                    break;
            }
            return true;
        }
    }
}
