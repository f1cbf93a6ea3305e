namespace Battle
{
    /// <summary>
    /// A lightning: strikes random enemies in its area one after another, each strike a line from the one struck
    /// before (the owner first) that damages at full scale and paralyses. It never hurts by touching.
    /// </summary>
    public class Bullet_Light : BaseBulletEntity
    {
        public const string NoLineLog = "闪电没有闪电线： ";
        public const float EmptyDestroy = 0.3f;

        /// <summary>The strike lines, used in turn (template).</summary>
        public List<Bullet_LightSingle> LightList = new();

        [NonSerialized] public int MaxRefraction = 666;
        [NonSerialized] public float LightDealty = 0.5f;
        public float NumbTimer = 1f;
        [NonSerialized] public int _currentRefraction;
        [NonSerialized] public int _currentLight;
        [NonSerialized] public int _currentIndex;
        [NonSerialized] public Q4_BattleEntity? _lastEnemy;

        private bool m_LoggedNoLine;

        /// <summary>Strike steps, seconds between steps.</summary>
        public override void InitChildParam(object[] param)
        {
            OpenTrrigerEnter = false;
            MaxRefraction = Convert.ToInt32(param[0]);
            LightDealty = Convert.ToSingle(param[1]);
            _currentRefraction = MaxRefraction;
            _currentLight = 0;
            _currentIndex = 0;
            _lastEnemy = null;
            // Without a line it could never strike: it stays quiet until its time is up.
            if (LightList.Count == 0)
            {
                if (!m_LoggedNoLine) Debug.LogWarning(NoLineLog + name);
                m_LoggedNoLine = true;
                return;
            }
            if (isActiveAndEnabled) StartCoroutine(StrikeLoop());
        }

        private IEnumerator StrikeLoop()
        {
            _lastEnemy = null;
            foreach (Bullet_LightSingle l in LightList)
                if (l != null) l.Clear();
            yield return null;
            var wait = new WaitForSeconds(LightDealty);
            while (_currentRefraction > 0)
            {
                _currentRefraction--;
                if (!Step()) yield break;
                yield return wait;
            }
        }

        /// <summary>One step; false when the area emptied after a strike and the lightning is going.</summary>
        private bool Step()
        {
            if (Trriger == null) return true;
            int n = Trriger.EnemyCount();
            Q4_BattleEntity? pick = null;
            if (n == 0)
            {
                if (_currentIndex > 0)
                {
                    StaticTool.DealtyTimer(this, EmptyDestroy, () => DestroyPrefab(true));
                    return false;
                }
            }
            else pick = Trriger.GetEnemyRandom(n == 1 ? null : _lastEnemy, false, true);
            if (!ChainLine.IsValid(pick)) return true;
            Bullet_LightSingle line = LightList[_currentLight % LightList.Count];
            _currentLight++;
            Q4_BattleEntity? from = _currentIndex == 0 ? ToEntity : _lastEnemy;
            _lastEnemy = pick;
            _currentIndex++;
            Q4_BattleEntity target = pick!;
            line.SetLight(from, target, () => StrikeArrived(target));
            return true;
        }

        private void StrikeArrived(Q4_BattleEntity target)
        {
            if (ShooterGone || ToEntity == null || !ChainLine.IsValid(target)) return;
            Q4_HurtMgr.HurtToEntity(ToEntity, target, 1f, ToEntity.GetHurtTypeColor(), false);
            DoBuffTool.DoBuffNumb(target, NumbTimer);
        }
    }
}
