namespace Battle
{
    /// <summary>
    /// A laser: a beam from its firing point to a random enemy in its area, chained on from enemy to enemy, every
    /// beam damaging its target at an interval; it picks a new main target whenever it loses the one it has.
    /// </summary>
    public class Bullet_Laser : BaseBulletEntity
    {
        public const string FailLog = "激光保底： ";
        public const string NoLineLog = "激光没有光束线： ";

        /// <summary>The beams: 0 is the main beam, the rest the chain (template).</summary>
        public List<Bullet_LaserSingle> LaserSingle = new();

        [NonSerialized] public bool DeathBoom;
        [NonSerialized] public GameObject? Range_Normal;
        [NonSerialized] public float RangeHurtScale;
        [NonSerialized] public float RangeHurtDistance;
        [NonSerialized] public float RangeHurtTimer;
        [NonSerialized] public int LaserAddNumber;
        [NonSerialized] public float LaserDistanceHurt;
        [NonSerialized] public List<Q4_BattleEntity> AllEnemyList = new();
        [NonSerialized] public List<Q4_BattleEntity> AllHaveEnemyList = new();
        [NonSerialized] public bool _fristAnim;
        [NonSerialized] public Q4_BattleEntity? _lastEnemy;

        private readonly Action<Vector2, bool> m_OnDeath;
        private readonly Action m_OnMainArrived;
        private readonly Action<int> m_OnLineLost;
        private bool m_LoggedNoLine;

        public Bullet_Laser()
        {
            m_OnDeath = OnTargetDeath;
            m_OnMainArrived = OnMainArrived;
            m_OnLineLost = OnLineLost;
        }

        /// <summary>Damage interval, chained beams asked for (capped at the lines past the main one).</summary>
        public override void InitChildParam(object[] param)
        {
            LaserDistanceHurt = Convert.ToSingle(param[0]);
            int asked = Convert.ToInt32(param[1]);
            LaserAddNumber = Math.Max(0, Math.Min(asked, LaserSingle.Count - 1));
            _fristAnim = false;
            SetMainTarget(null);
            if (LaserSingle.Count == 0)
            {
                if (!m_LoggedNoLine) Debug.LogWarning(NoLineLog + name);
                m_LoggedNoLine = true;
                return;
            }
            StartTargeting();
        }

        public void InitChildBoom(bool deathBoom, GameObject? bulletRange, float hurtScale, float distance, float destroyTimer)
        {
            DeathBoom = deathBoom;
            Range_Normal = bulletRange;
            RangeHurtScale = hurtScale;
            RangeHurtDistance = distance;
            RangeHurtTimer = destroyTimer;
        }

        private void StartTargeting()
        {
            try
            {
                if (isActiveAndEnabled) StartCoroutine(Targeting());
            }
            catch (Exception e)
            {
                Debug.LogError(FailLog + e.Message);
            }
        }

        private IEnumerator Targeting()
        {
            while (true)
            {
                ClearLines(0);
                yield return null;
                bool? found = TryNewCycle();
                if (found != false) yield break;
            }
        }

        /// <summary>A fresh cycle and its main target: true when beamed, false to try again, null after a failure.</summary>
        private bool? TryNewCycle()
        {
            try
            {
                AllHaveEnemyList.Clear();
                AllEnemyList.Clear();
                if (Trriger != null) AllEnemyList.AddRange(Trriger.ToAllEnemy);
                Q4_BattleEntity? main = PickNext();
                if (!ChainLine.IsValid(main)) return false;
                SetMainTarget(main);
                LaserSingle[0].ToLaser = this;
                LaserSingle[0].SetLaser(0, InitPosition, ToEntity, null, main, LaserDistanceHurt, !_fristAnim, m_OnMainArrived, m_OnLineLost);
                main!.IsLasering = true;
                _fristAnim = true;
                return true;
            }
            catch (Exception e)
            {
                Debug.LogError(FailLog + e.Message);
                return null;
            }
        }

        /// <summary>A uniformly random candidate of this cycle not yet beamed; none when all are.</summary>
        private Q4_BattleEntity? PickNext()
        {
            foreach (Q4_BattleEntity used in AllHaveEnemyList) AllEnemyList.Remove(used);
            if (AllEnemyList.Count == 0) return null;
            Q4_BattleEntity e = AllEnemyList[Random.Range(0, AllEnemyList.Count)];
            AllHaveEnemyList.Add(e);
            return e;
        }

        // The death handler follows the main target, so an old target's death never reaches this laser.
        private void SetMainTarget(Q4_BattleEntity? target)
        {
            if (_lastEnemy != null && _lastEnemy.DataHandler != null) _lastEnemy.DataHandler.HpDeathEvent -= m_OnDeath;
            _lastEnemy = target;
            if (target != null) target.DataHandler.HpDeathEvent += m_OnDeath;
        }

        private void OnMainArrived()
        {
            Q4_BattleEntity? main = _lastEnemy;
            if (main == null) return;
            if (!ShooterGone) ActionHitEnemy?.Invoke(main.transform.position, main, Vector2.zero, transform.localScale.x);
            Q4_BattleEntity prev = main;
            for (int i = 1; i <= LaserAddNumber; i++)
            {
                Q4_BattleEntity? next = PickNext();
                if (next == null) break;
                LaserSingle[i].ToLaser = this;
                LaserSingle[i].SetLaser(i, InitPosition, ToEntity, prev, next, LaserDistanceHurt, false, null, m_OnLineLost);
                prev = next;
            }
        }

        /// <summary>A lost chain beam cuts the chain from there; a lost main beam starts a new cycle.</summary>
        private void OnLineLost(int index)
        {
            if (index >= 1)
            {
                ClearLines(index);
                return;
            }
            ClearLines(0);
            StartTargeting();
        }

        private void ClearLines(int from)
        {
            for (int i = from; i < LaserSingle.Count; i++)
                if (LaserSingle[i] != null) LaserSingle[i].Clear();
        }

        private void OnTargetDeath(Vector2 position, bool active)
        {
            if (!DeathBoom) return;
            SetMainTarget(null);
            if (Range_Normal == null || string.IsNullOrEmpty(Range_Normal.name) || ToEntity == null || ShooterGone) return;
            Q4_BattleEntity owner = ToEntity;
            float scale = RangeHurtScale, interval = RangeHurtDistance, life = RangeHurtTimer;
            Range_Basic.SpawnRange<Range_Basic>(Range_Normal.name, new Vector3(position.x, position.y, 0f))?.Init(owner, false, scale, interval, life);
        }

        public override void OnRemoveListener()
        {
            base.OnRemoveListener();
            SetMainTarget(null);
        }
    }
}
