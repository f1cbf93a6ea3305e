namespace Battle
{
    /// <summary>Attribute decrease: the caller's record (negative amounts) is added at start and taken back at finish.</summary>
    public class BuffAttributeRe : BuffCommon
    {
        public IAttributeSelfTempStruct TempStruck;
        public GameObject? EffectAddBuff;
        private Q4_SelfCollent? m_Car;

        public override void OnStart()
        {
            m_Car = BuffKindTool.AddRecord(this, out TempStruck);
        }

        public override void OnFinsh() => BuffKindTool.ApplyRecord(ToEntity, m_Car, TempStruck, -1f);

        // Made for every target of every cast of the debuff skill.
        internal override void Recycle()
        {
            ResetCommonKind();
            TempStruck = default;
            EffectAddBuff = null;
            m_Car = null;
            BuffPool<BuffAttributeRe>.Give(this);
        }
    }
}
