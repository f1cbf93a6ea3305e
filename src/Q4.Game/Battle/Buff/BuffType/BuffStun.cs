namespace Battle
{
    /// <summary>Stun (a control): the entity stops acting until the last control on it ends.</summary>
    public class BuffStun : BuffCommon
    {
        public GameObject? EffectStun;

        public override void OnStart()
        {
            ToEntity.SetEntityEnable(false);
            if (ToEntity is Q4_Enemy e)
            {
                EffectStun = e.Effect_Stun;
                BuffKindTool.Show(EffectStun, true);
            }
        }

        public override void OnFinsh()
        {
            BuffKindTool.EnableUnlessControlled(ToEntity, BuffType.击晕);
            BuffKindTool.Show(EffectStun, false);
        }
    }
}
