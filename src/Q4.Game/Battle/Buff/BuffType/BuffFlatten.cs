namespace Battle
{
    /// <summary>Flatten (a control): a monster is squashed and held; it is not disabled, only re-enabled at the end.</summary>
    public class BuffFlatten : BuffCommon
    {
        public override void OnStart()
        {
            if (ToEntity is Q4_Enemy e) e.SetFlatten(true);
        }

        public override void OnFinsh()
        {
            BuffKindTool.EnableUnlessControlled(ToEntity, BuffType.压扁_控制);
            if (ToEntity is Q4_Enemy e) e.SetFlatten(false);
        }

        // Made at every flattening hit.
        internal override void Recycle()
        {
            ResetCommonKind();
            BuffPool<BuffFlatten>.Give(this);
        }
    }
}
