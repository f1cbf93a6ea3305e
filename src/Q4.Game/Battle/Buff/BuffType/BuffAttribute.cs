namespace Battle
{
    /// <summary>
    /// Attribute increase (and attack-speed increase): the record is added at start and taken back at finish; a
    /// box shows its effect for an increase record, the hero its own.
    /// </summary>
    public class BuffAttribute : BuffCommon
    {
        public IAttributeSelfTempStruct TempStruck;
        public GameObject? EffectAddBuff;
        private Q4_SelfCollent? m_Car;

        public override void OnStart()
        {
            m_Car = BuffKindTool.AddRecord(this, out TempStruck);
            if (ToEntity is Q4_SelfBox box && TempStruck.BuffType == BuffType.属性增加)
            {
                EffectAddBuff = box.EffectAddBuff;
                BuffKindTool.Show(EffectAddBuff, true);
            }
            if (ToEntity is Q4_SelfHero hero) hero.SetEffectAddActive(true);
        }

        public override void OnFinsh()
        {
            BuffKindTool.ApplyRecord(ToEntity, m_Car, TempStruck, -1f);
            BuffKindTool.Show(EffectAddBuff, false);
            EffectAddBuff = null;
            if (ToEntity is Q4_SelfHero hero) hero.SetEffectAddActive(false);
        }
    }
}
