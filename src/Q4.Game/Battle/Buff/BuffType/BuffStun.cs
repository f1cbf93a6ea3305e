namespace Battle
{
    /// <summary>Stun (a control): the entity stops acting until the last control on it ends.</summary>
    public class BuffStun : BuffCommon
    {
        public GameObject? EffectStun;

        public override void OnStart() => EffectStun = BuffKindTool.ControlOn(ToEntity, (ToEntity as Q4_Enemy)?.Effect_Stun);

        public override void OnFinsh() => BuffKindTool.ControlOff(ToEntity, BuffType.击晕, EffectStun);

        // Made at every stunning hit.
        internal override void Recycle()
        {
            ResetCommonKind();
            EffectStun = null;
            BuffPool<BuffStun>.Give(this);
        }
    }
}
