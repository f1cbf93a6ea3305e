namespace Framework
{
    /// <summary>One copy of the graphic at <see cref="CopyEffect.effectDistance"/>, under it.</summary>
    public sealed class UIShadow : CopyEffect
    {
        protected override void AddOffsets(List<Vector2> offsets) => offsets.Add(m_EffectDistance);
    }
}
