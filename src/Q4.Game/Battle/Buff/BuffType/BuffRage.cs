namespace Battle
{
    /// <summary>Rage (endless): an attribute record for as long as it lasts, paid for with a share of the maximum hit points every record Timer seconds.</summary>
    public class BuffRage : BuffCommon
    {
        public IAttributeSelfTempStruct TempStruck;

        /// <summary>Game time of the last self-damage.</summary>
        public float Timer;

        private Q4_SelfCollent? m_Car;

        public override void OnStart()
        {
            m_Car = BuffKindTool.AddRecord(this, out TempStruck);
            Timer = Time.time;
            if (ToEntity is Q4_Enemy e) BuffKindTool.Show(e.Effect_Rage, true);
        }

        public override void OnUpdate(float delayTime)
        {
            if (Time.time < Timer + TempStruck.Timer) return;
            CheckHurt();
            Timer = Time.time;
        }

        public void CheckHurt() => Q4_HurtMgr.HurtSelfScale(ToEntity, ToEntity, TempStruck.SelfHurt, -1, true);

        public override void OnFinsh()
        {
            BuffKindTool.ApplyRecord(ToEntity, m_Car, TempStruck, -1f);
            if (ToEntity is Q4_Enemy e) BuffKindTool.Show(e.Effect_Rage, false);
        }
    }
}
