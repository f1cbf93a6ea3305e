namespace Battle
{
    /// <summary>Freeze (a control): the entity stops acting; a monster shows its frozen state.</summary>
    public class BuffFrost : BuffCommon
    {
        /// <summary>The monster's own frozen state shows the freeze.</summary>
        public GameObject? EffectFrost;

        public override void OnStart()
        {
            ToEntity.SetEntityEnable(false);
            if (ToEntity is Q4_Enemy e) e.SetFrostState(true);
        }

        public override void OnFinsh()
        {
            BuffKindTool.EnableUnlessControlled(ToEntity, BuffType.冰冻);
            if (ToEntity is Q4_Enemy e) e.SetFrostState(false);
        }

        // Made at every freezing hit.
        internal override void Recycle()
        {
            ResetCommonKind();
            EffectFrost = null;
            BuffPool<BuffFrost>.Give(this);
        }
    }
}
