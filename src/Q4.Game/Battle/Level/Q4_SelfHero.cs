namespace Battle
{
    /// <summary>
    /// The hero on the chariot: the unit of entity id 10000, with the talents' bonuses; it cannot be hurt. It aims
    /// its bone "kongzhi" at its target and, once a second without an enemy in range, straight ahead again.
    /// </summary>
    public class Q4_SelfHero : Q4_BattleEntity
    {
        public const int HeroID = 10000;
        public const string AimBone = "kongzhi";
        public const string IdleClip = "idle";
        public const float AimResetSeconds = 1f;

        /// <summary>Shown while an attribute buff is on the hero; optional.</summary>
        public GameObject? Effect_Add;

        /// <summary>Restarted on every shot; optional.</summary>
        public GameObject? Effect_Fire;

        [NonSerialized] public Bone? _handBone;
        [NonSerialized] public Vector2 _initHandBone;

        private Coroutine? m_AimLoop;

        public override Q4_EntityType EntityType
        {
            set => _entityType = value;
            get => Q4_EntityType.SelfHero;
        }

        public override void OnAwake()
        {
            base.OnAwake();
            _handBone = Spine != null ? Spine.Skeleton?.FindBone(AimBone) : null;
            if (_handBone is not null) _initHandBone = _handBone.GetLocalPosition();
        }

        public override void OnInit(object[] param)
        {
            base.OnInit(param);
            int id = param.Length > 0 ? (int)param[0] : HeroID;
            if (!BaseAttributes.TryGetBaseAttributesToExcel(id, out BaseAttributes data))
            {
                Debug.LogError("无法加载： " + id);
                return;
            }
            DataHandler.Init(this, data, data);
            if (GameDataManager.Instance.Q4_Data is not null) DataHandler.AddHandler(TalentsMgr.Talent_BaseAttribute());
            SetWhosyourdaddy(true);
            if (m_AimLoop != null) StopCoroutine(m_AimLoop);
            if (gameObject.activeInHierarchy) m_AimLoop = StartCoroutine(IECheckSpine());
        }

        /// <summary>Aims: the aim bone goes to where it was authored plus five times <paramref name="direct"/>.</summary>
        public override void SetSendTransform(Vector2 direct)
        {
            if (_handBone is null) return;
            _handBone.SetLocalPosition(_initHandBone + direct * 5f);
        }

        public override void SetAttack()
        {
            if (Effect_Fire == null) return;
            Effect_Fire.SetActive(false);
            Effect_Fire.SetActive(true);
        }

        public void SetEffectAddActive(bool active)
        {
            if (Effect_Add != null) Effect_Add.SetActive(active);
        }

        /// <summary>Once a second: with no enemy in range, the aim goes back to straight ahead.</summary>
        public IEnumerator IECheckSpine()
        {
            var wait = new WaitForSeconds(AimResetSeconds);
            while (true)
            {
                yield return wait;
                if (ChilidAttack != null && ChilidAttack.TeamTrriger != null && ChilidAttack.TeamTrriger.ToAllEnemy.Count == 0)
                    SetSendTransform(new Vector2(1f, 0f));
            }
        }

        /// <summary>Part of the chariot, not pooled: it only leaves the triggers' lists; the chariot goes home with it.</summary>
        public override void OnClearPool() => EventCenter.Broadcast<BattleEventEnum, Q4_Entity>(BattleEventEnum.MostEntityClear, this);

        public override void OnUpdate()
        {
            base.OnUpdate();
            CheckIdleSpine();
        }

        public void CheckIdleSpine() => Q4_StaticSpine.PlayWhenIdle(Spine, IdleClip);
    }
}
