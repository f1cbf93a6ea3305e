namespace Framework
{
    /// <summary>An outline from four copies at the corners of a box of ± <see cref="CopyEffect.effectDistance"/>.</summary>
    public sealed class BoxOutline : CopyEffect
    {
        protected override void AddOffsets(List<Vector2> offsets)
        {
            float x = m_EffectDistance.x, y = m_EffectDistance.y;
            offsets.Add(new Vector2(x, y));
            offsets.Add(new Vector2(x, -y));
            offsets.Add(new Vector2(-x, y));
            offsets.Add(new Vector2(-x, -y));
        }
    }
}
