namespace Battle
{
    /// <summary>Paralysis (a control): like a stun, with its own effect.</summary>
    public class BuffNumb : BuffCommon
    {
        public GameObject? EffectNumb;

        public override void OnStart() => EffectNumb = BuffKindTool.ControlOn(ToEntity, (ToEntity as Q4_Enemy)?.EffectNumb);

        public override void OnFinsh() => BuffKindTool.ControlOff(ToEntity, BuffType.麻痹效果, EffectNumb);

        // Made at every paralysing hit.
        internal override void Recycle()
        {
            ResetCommonKind();
            EffectNumb = null;
            BuffPool<BuffNumb>.Give(this);
        }
    }
}
