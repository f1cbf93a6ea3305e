namespace Battle
{
    /// <summary>Elite and boss damage increase: running elite bonus += Num while it lasts.</summary>
    public class BuffAttributeAttackBoss : BuffCommon
    {
        public override void OnStart() => ToEntity.DataHandler.Data.SetAttack_BossBonus(Num, true);

        public override void OnFinsh() => ToEntity.DataHandler.Data.SetAttack_BossBonus(-Num, true);
    }
}
