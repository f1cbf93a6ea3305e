/*
 * Draws one strike line between two points with a coroutine. SetLight stores the two ends and the
 * hook, clears what is showing and starts Run. Run stretches the line through ChainLine over
 * LineEffectDealty seconds, calls the hook at full length and hides the line DealtyDestroy seconds
 * later. m_Run marks the strike in progress, so a new SetLight or a Clear can stop it.
 */
namespace Battle
{
    /// <summary>One strike line of a lightning: grows from its start to a point on the target, then strikes and fades.</summary>
    public class Bullet_LightSingle : MonoBehaviour
    {
        public float LineEffectDealty = 0.2f;
        public float DealtyDestroy = 0.2f;
        public GameObject? EffectStart;
        public GameObject? EffectEnd;
        public Transform? OffectNode;
        [NonSerialized] public Vector3 TempScale;
        [NonSerialized] public Q4_BattleEntity? ToEnemyA;
        [NonSerialized] public Q4_BattleEntity? ToEnemyB;
        [NonSerialized] public Action? AnimCompleted;

        private Coroutine? m_Run;

        public void SetLight(Q4_BattleEntity? enemyA, Q4_BattleEntity enemyB, Action? animCompleted)
        {
            ToEnemyA = enemyA;
            ToEnemyB = enemyB;
            AnimCompleted = animCompleted;
            Clear();
            if (isActiveAndEnabled) m_Run = StartCoroutine(Run());
        }

        private IEnumerator Run()
        {
            if (EffectStart != null) EffectStart.SetActive(true);
            // Both ends are read once, so the line stays put while the entities move. Without a
            // first entity it starts at this object's own position.
            Vector2 a = ToEnemyA != null ? (Vector2)ToEnemyA.GetTransform.position : (Vector2)transform.position;
            Vector2 b = ToEnemyB != null ? (Vector2)ToEnemyB.GetTargetPosition : a;
            Transform? start = EffectStart != null ? EffectStart.transform : null, end = EffectEnd != null ? EffectEnd.transform : null;
            float t = 0f;
            while (t < LineEffectDealty)
            {
                TempScale = ChainLine.Draw(start, end, OffectNode, a, b, t / LineEffectDealty);
                yield return null;
                t += Time.deltaTime;
            }
            // The loop leaves before it draws a ratio of 1, so the full length is drawn here.
            TempScale = ChainLine.Draw(start, end, OffectNode, a, b, 1f);
            yield return null;
            if (EffectEnd != null) EffectEnd.SetActive(true);
            AnimCompleted?.Invoke();
            yield return new WaitForSeconds(DealtyDestroy);
            // Emptied first, so Clear only hides the line and does not stop the coroutine it is
            // called from.
            m_Run = null;
            Clear();
        }

        public void Clear()
        {
            if (m_Run != null)
            {
                StopCoroutine(m_Run);
                m_Run = null;
            }
            ChainLine.Hide(EffectStart, EffectEnd, OffectNode);
            TempScale = new Vector3(0f, 1f, 1f);
        }
    }
}
