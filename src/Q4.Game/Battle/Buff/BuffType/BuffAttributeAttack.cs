namespace Battle
{
    /// <summary>Flat attack increase: running attack += trunc(Num) while it lasts; a box shows its effect.</summary>
    public class BuffAttributeAttack : BuffCommon
    {
        public override void OnStart()
        {
            ToEntity.DataHandler.Data.SetAttackNormal((int)Num, true);
            if (ToEntity is Q4_SelfBox box) BuffKindTool.Show(box.EffectATNormal, true);
        }

        public override void OnFinsh()
        {
            ToEntity.DataHandler.Data.SetAttackNormal(-(int)Num, true);
            if (ToEntity is Q4_SelfBox box) BuffKindTool.Show(box.EffectATNormal, false);
        }
    }
}
