namespace Battle
{
    /// <summary>Attack bonus increase: running attack bonus += Num while it lasts; a box shows its effect.</summary>
    public class BuffAttributeAttackK : BuffCommon
    {
        public override void OnStart()
        {
            ToEntity.DataHandler.Data.SetAttack_Bonus(Num, true);
            if (ToEntity is Q4_SelfBox box) BuffKindTool.Show(box.EffectAT, true);
        }

        public override void OnFinsh()
        {
            ToEntity.DataHandler.Data.SetAttack_Bonus(-Num, true);
            if (ToEntity is Q4_SelfBox box) BuffKindTool.Show(box.EffectAT, false);
        }
    }
}
