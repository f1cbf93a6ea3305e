namespace Battle
{
    /// <summary>
    /// A line between two points shown by a start glow, an end glow and a node stretched between them: one beam of a
    /// laser, one strike of a lightning. It grows from its start to its end, or is drawn whole, and hides with no length.
    /// </summary>
    public abstract class ChainLineSegment : MonoBehaviour
    {
        public float LineEffectDealty = 0.2f;
        public GameObject? EffectStart;
        public GameObject? EffectEnd;
        public Transform? OffectNode;
        [NonSerialized] public Vector3 TempScale;
        [NonSerialized] public Q4_BattleEntity? ToEnemyA;
        [NonSerialized] public Q4_BattleEntity? ToEnemyB;
        [NonSerialized] public Action? AnimCompleted;

        /// <summary>The line from <paramref name="a"/> over the first <paramref name="p"/> of the way to <paramref name="b"/>.</summary>
        protected void DrawLine(Vector2 a, Vector2 b, float p)
        {
            Transform? start = EffectStart != null ? EffectStart.transform : null, end = EffectEnd != null ? EffectEnd.transform : null;
            TempScale = ChainLine.Draw(start, end, OffectNode, a, b, p);
        }

        /// <summary>The line grown from <paramref name="a"/> to <paramref name="b"/> over <see cref="LineEffectDealty"/>, a step a frame, then drawn whole.</summary>
        protected IEnumerator GrowLine(Vector2 a, Vector2 b)
        {
            float t = 0f;
            while (t < LineEffectDealty)
            {
                DrawLine(a, b, t / LineEffectDealty);
                yield return null;
                t += Time.deltaTime;
            }
            DrawLine(a, b, 1f);
        }

        /// <summary>Both glows off and the node without length.</summary>
        protected void HideLine()
        {
            ChainLine.Hide(EffectStart, EffectEnd, OffectNode);
            TempScale = new Vector3(0f, 1f, 1f);
        }
    }
}
