namespace Battle
{
    /// <summary>The hero on the chariot: the unit of entity id 10000, with the talents' bonuses; it cannot be hurt.</summary>
    public class Q4_SelfHero : Q4_BattleEntity
    {
        public const int HeroID = 10000;

        /// <summary>Shown while an attribute buff is on the hero; optional.</summary>
        public GameObject? Effect_Add;

        public override Q4_EntityType EntityType
        {
            set => _entityType = value;
            get => Q4_EntityType.SelfHero;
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
        }

        public void SetEffectAddActive(bool active)
        {
            if (Effect_Add != null) Effect_Add.SetActive(active);
        }

        /// <summary>Part of the chariot, not pooled: it only leaves the triggers' lists; the chariot goes home with it.</summary>
        public override void OnClearPool() => EventCenter.Broadcast<Q4_Entity>(BattleEventEnum.MostEntityClear, this);

        public override void OnUpdate()
        {
            base.OnUpdate();
            if (Spine != null && !Q4_StaticSpine.SpineIsPlaying(Spine) && Q4_StaticSpine.SpineHaveName(Spine, "idle"))
                Q4_StaticSpine.SpinePlayAnim(Spine, "idle", true, true, null, 1f, null);
        }
    }
}
