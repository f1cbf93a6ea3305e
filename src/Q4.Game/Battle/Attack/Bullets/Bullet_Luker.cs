namespace Battle
{
    /// <summary>
    /// One ground spike of a spike line: it hurts during a short window after it rises, then the next, larger spike
    /// rises a step to the right at the height of the nearest enemy, until the line's count is used or it reaches
    /// the field's right edge. The first spike can split into four side spikes.
    /// </summary>
    public class Bullet_Luker : BaseBulletEntity
    {
        public const float StopX = 15.5f;

        /// <summary>A wider area that finds the enemy the next spike aims at (template).</summary>
        public Q4_TeamTrriger? FindTrriger;

        public float NextDistance = 2f;
        public float DealtyCollider = 0.2f;
        public float ColliderContinue = 0.3f;
        [NonSerialized] public int ToLuckerNumber;
        [NonSerialized] public string ToBulletName = "";
        [NonSerialized] public float ToSizeScale;
        [NonSerialized] public float AddScale;
        [NonSerialized] public float AddHurt;
        [NonSerialized] public bool IsDiv;
        [NonSerialized] public float ToDivisionRange;
        [NonSerialized] public int ToDivisionNumber;
        [NonSerialized] public bool IsDivision;
        [NonSerialized] public float _currentNextDistance;

        /// <summary>Spikes from this one on, spike template name, size, size step, reduction step.</summary>
        public override void InitChildParam(object[] param)
        {
            ToLuckerNumber = Convert.ToInt32(param[0]);
            ToBulletName = (string)param[1];
            ToSizeScale = Convert.ToSingle(param[2]);
            AddScale = Convert.ToSingle(param[3]);
            AddHurt = Convert.ToSingle(param[4]);
            IsDiv = false;
            IsDivision = false;
            _currentNextDistance = NextDistance * (ToSizeScale + AddScale);
            if (Trriger != null)
            {
                Trriger.SetColliderEnable(false);
                Q4_TeamTrriger t = Trriger;
                StaticTool.DealtyTimer(this, DealtyCollider, () => t.SetColliderEnable(true));
                StaticTool.DealtyTimer(this, DealtyCollider + ColliderContinue, () => t.SetColliderEnable(false));
            }
            if (FindTrriger != null && ToEntity != null) FindTrriger.Init(ToEntity);
            NextSpike();
        }

        private void NextSpike()
        {
            ToLuckerNumber--;
            if (ToLuckerNumber <= 0) return;
            StaticTool.DealtyTimer(this, MoveSpeed, () =>
            {
                Q4_BattleEntity? enemy = FindTrriger != null ? FindTrriger.GetEnemyMin(null, false, true) : null;
                Vector3 at = transform.position;
                float y = ChainLine.IsValid(enemy) ? enemy!.transform.position.y : at.y;
                float x = at.x + _currentNextDistance;
                if (x >= StopX) return;
                LoadLuker(ToBulletName, ToLuckerNumber, new Vector2(x, y), ToSizeScale, ToEntity, MoveSpeed, BasicPierceMinusHurt, ToDestroyTimer);
            });
        }

        /// <summary>Arms the split: after <paramref name="dealty"/> seconds two side spikes, then two more further out.</summary>
        public void LukerDivision(bool isDiv, float range, int number, float dealty)
        {
            IsDiv = isDiv;
            ToDivisionRange = range;
            ToDivisionNumber = number;
            if (!isDiv) return;
            StaticTool.DealtyTimer(this, dealty, Split);
        }

        private void Split()
        {
            if (IsDivision) return;
            IsDivision = true;
            // The split always makes four spikes, whatever count it was given.
            ToDivisionNumber = 4;
            Vector3 at = transform.position;
            float r = ToDivisionRange * transform.localScale.x;
            LoadLuker(ToBulletName, 0, new Vector2(at.x, at.y + r), ToSizeScale, ToEntity, MoveSpeed, BasicPierceMinusHurt, ToDestroyTimer);
            LoadLuker(ToBulletName, 0, new Vector2(at.x, at.y - r), ToSizeScale, ToEntity, MoveSpeed, BasicPierceMinusHurt, ToDestroyTimer);
            StaticTool.DealtyTimer(this, MoveSpeed, () =>
            {
                LoadLuker(ToBulletName, 0, new Vector2(at.x, at.y + 2f * r), ToSizeScale, ToEntity, MoveSpeed, BasicPierceMinusHurt, ToDestroyTimer);
                LoadLuker(ToBulletName, 0, new Vector2(at.x, at.y - 2f * r), ToSizeScale, ToEntity, MoveSpeed, BasicPierceMinusHurt, ToDestroyTimer);
            });
        }

        /// <summary>A further spike, one step larger and more reduced, carrying this spike's hit callback.</summary>
        public void LoadLuker(string bulletName, int number, Vector2 position, float sizeScale, Q4_BattleEntity? entity, float speed, float hurtScale, float destroyTimer)
        {
            if (entity == null || ShooterGone) return;
            float minus = hurtScale + AddHurt, size = sizeScale + AddScale, addScale = AddScale, addHurt = AddHurt;
            Action<Vector2, Q4_BattleEntity?, Vector2, float>? hit = ActionHitEnemy;
            LoadBullet<Bullet_Luker>(bulletName, new Vector3(position.x, position.y, 0f), b =>
            {
                b.Init(entity, speed, position, false, true, destroyTimer, true, 999, true, 0f, minus, 0f);
                b.InitChildParam(new object[] { number, bulletName, size, addScale, addHurt });
                b.ActionHitEnemy = hit;
                b.transform.localScale = new Vector3(size, size, size);
            });
        }
    }
}
