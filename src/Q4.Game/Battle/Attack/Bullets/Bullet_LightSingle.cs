/*
 * Plays one strike as a coroutine: SetLight replaces any strike still running, and Run grows the
 * line, invokes the callback on arrival, lingers for DealtyDestroy seconds and hides it.
 */
namespace Battle
{
    /// <summary>One strike line of a lightning: grows from its start to a point on the target, then strikes and fades.</summary>
    public class Bullet_LightSingle : ChainLineSegment
    {
        public float DealtyDestroy = 0.2f;

        private Coroutine? m_Run;

        public void SetLight(Q4_BattleEntity? enemyA, Q4_BattleEntity enemyB, Action? animCompleted)
        {
            ToEnemyA = enemyA;
            ToEnemyB = enemyB;
            AnimCompleted = animCompleted;
            // Stops the previous strike, whose callback is lost if it had not arrived; the ends
            // and callback just stored are untouched.
            Clear();
            if (isActiveAndEnabled) m_Run = StartCoroutine(Run());
        }

        private IEnumerator Run()
        {
            if (EffectStart != null) EffectStart.SetActive(true);
            Vector2 a = ToEnemyA != null ? (Vector2)ToEnemyA.GetTransform.position : (Vector2)transform.position;
            Vector2 b = ToEnemyB != null ? (Vector2)ToEnemyB.GetTargetPosition : a;
            yield return GrowLine(a, b);
            yield return null;
            if (EffectEnd != null) EffectEnd.SetActive(true);
            AnimCompleted?.Invoke();
            yield return new WaitForSeconds(DealtyDestroy);
            // Forgotten first, so that Clear only hides the line and does not stop the routine it
            // is called from.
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
            HideLine();
        }
    }
}
