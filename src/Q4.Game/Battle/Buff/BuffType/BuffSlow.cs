namespace Battle
{
    /// <summary>Slow: the running speed loses Num × the base speed, given back exactly at the finish.</summary>
    public class BuffSlow : BuffCommon
    {
        public GameObject? EffectSlow;
        public bool IsShowEffect;

        public override void OnStart()
        {
            IsShowEffect = ToData is true;
            ToEntity.DataHandler.Data.SetSpeedSlow(Num, true);
            if (IsShowEffect && ToEntity is Q4_Enemy e)
            {
                EffectSlow = e.EffectSlowSpeed;
                BuffKindTool.Show(EffectSlow, true);
            }
        }

        public override void OnFinsh()
        {
            ToEntity.DataHandler.Data.SetSpeedSlow(-Num, true);
            BuffKindTool.Show(EffectSlow, false);
        }

        // Made at every slowing hit.
        internal override void Recycle()
        {
            ResetCommonKind();
            EffectSlow = null;
            IsShowEffect = false;
            BuffPool<BuffSlow>.Give(this);
        }
    }
}
