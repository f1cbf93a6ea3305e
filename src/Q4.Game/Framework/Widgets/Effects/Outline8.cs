/*
 * Supplies eight offsets to CopyEffect.ModifyMesh, which draws a tinted copy at each and then the
 * original on top, so the mesh ends with nine times its vertices.
 */
namespace Framework
{
    /// <summary>An outline from eight copies: the four sides and the four corners.</summary>
    public sealed class Outline8 : CopyEffect
    {
        protected override void AddOffsets(List<Vector2> offsets)
        {
            float x = m_EffectDistance.x, y = m_EffectDistance.y;
            offsets.Add(new Vector2(x, 0f));
            offsets.Add(new Vector2(-x, 0f));
            offsets.Add(new Vector2(0f, y));
            offsets.Add(new Vector2(0f, -y));
            // A distance of (1, -1) gives corners (1, -1), (1, 1), (-1, -1) and (-1, 1).
            offsets.Add(new Vector2(x, y));
            offsets.Add(new Vector2(x, -y));
            offsets.Add(new Vector2(-x, y));
            offsets.Add(new Vector2(-x, -y));
        }
    }
}
