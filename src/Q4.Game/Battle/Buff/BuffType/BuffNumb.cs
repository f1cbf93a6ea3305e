namespace Battle
{
    /// <summary>Paralysis (a control): like a stun, with its own effect.</summary>
    public class BuffNumb : BuffCommon
    {
        public GameObject? EffectNumb;

        public override void OnStart()
        {
            ToEntity.SetEntityEnable(false);
            if (ToEntity is Q4_Enemy e)
            {
                EffectNumb = e.EffectNumb;
                BuffKindTool.Show(EffectNumb, true);
            }
        }

        public override void OnFinsh()
        {
            BuffKindTool.EnableUnlessControlled(ToEntity, BuffType.麻痹效果);
            BuffKindTool.Show(EffectNumb, false);
        }
    }
}
