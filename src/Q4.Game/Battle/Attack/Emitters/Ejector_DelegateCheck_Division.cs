namespace Battle
{
    /// <summary>
    /// Makes the split bullets of one impact: one shared instance holds the settings of the split being made, and
    /// every split is made at once.
    /// </summary>
    public sealed class Ejector_DelegateCheck_Division : SingleInstance<Ejector_DelegateCheck_Division>
    {
        /// <summary>Landing points of the random split stay right of the chariot's front and inside the field's height.</summary>
        public const float CarFrontX = 3.2f, MapTop = 6.5f, MapBottom = -3f;

        public Q4_BattleEntity? ToEntity;
        public string ToBulletName = "";
        public DivisionEnum ToDivisionEnum;
        public float Division_Angle;
        public int ToNumber;
        public float ToDistance;
        public float ToSpeed;
        public bool ToBack;
        public float ToDealtyBack;
        public float ToMinusHurt;
        public bool ToPierce;
        public float ToPierceMinusHurt;
        public int ToPierceNumber;
        public float ToScale;
        public Vector2 HitPosition;
        public BaseEjector? ToEjector;
        public Vector2 LastDirect;

        public void Init(Q4_BattleEntity entity, string bulletName, DivisionEnum divisionEnum, Vector2 hitPos, float division_Angle, int number, float distance,
            float speed, bool back, float dealtyBack, float minusHurt, bool pierce, float pierceMinusHurt, BaseEjector ejector, Vector2 direct, int pierceNumber, float scale)
        {
            ToEntity = entity;
            ToBulletName = bulletName ?? "";
            ToDivisionEnum = divisionEnum;
            HitPosition = hitPos;
            Division_Angle = division_Angle;
            ToNumber = number;
            ToDistance = distance;
            ToSpeed = speed;
            ToBack = back;
            ToDealtyBack = dealtyBack;
            ToMinusHurt = minusHurt;
            ToPierce = pierce;
            ToPierceMinusHurt = pierceMinusHurt;
            ToEjector = ejector;
            LastDirect = direct;
            ToPierceNumber = pierceNumber;
            ToScale = scale;
            if (ToNumber <= 0 || string.IsNullOrEmpty(ToBulletName)) return;
            switch (ToDivisionEnum)
            {
                case DivisionEnum.圆形散开分裂:
                    for (int i = 0; i < ToNumber; i++) Fly(CircleDirection(i, ToNumber));
                    break;
                case DivisionEnum.向右角度分裂:
                    for (int i = 0; i < ToNumber; i++) Fly(FanDirection(LastDirect, i, ToNumber, Division_Angle));
                    break;
                case DivisionEnum.圆形随机分裂_不会分裂到战车:
                    for (int i = 0; i < ToNumber; i++) Land(LandingPoint(HitPosition, ToDistance));
                    break;
            }
        }

        /// <summary>Split bullet <paramref name="i"/> of a circle of n: left, turned by 360 / n × i degrees.</summary>
        public static Vector2 CircleDirection(int i, int n) => Turn(new Vector2(-1f, 0f), 360f / n * i);

        /// <summary>Split bullet <paramref name="i"/> of a fan of n along the flight, spread over <paramref name="angle"/> degrees.</summary>
        public static Vector2 FanDirection(Vector2 last, int i, int n, float angle)
        {
            if (n == 1) return last;
            Vector2 d = Turn(last, angle / (n - 1) * (i - (n - 1) / 2f));
            return d.sqrMagnitude > 0f ? d.normalized : d;
        }

        private static Vector2 Turn(Vector2 v, float degrees)
        {
            float r = degrees * Mathf.Deg2Rad, c = MathF.Cos(r), s = MathF.Sin(r);
            return new Vector2(v.x * c - v.y * s, v.x * s + v.y * c);
        }

        /// <summary>
        /// A random point around the hit, drawn again towards the right when it falls on the chariot's side, then
        /// downwards when above the field and upwards when below it (those reuse the current x draw).
        /// </summary>
        public static Vector2 LandingPoint(Vector2 hit, float distance)
        {
            float x = Random.Range(-1f, 1f), y = Random.Range(-1f, 1f);
            Vector2 p = Point(hit, x, y, distance);
            if (p.x < CarFrontX)
            {
                x = Random.Range(0f, 1f);
                p = Point(hit, x, y, distance);
            }
            if (p.y > MapTop)
            {
                y = Random.Range(-1f, 0f);
                p = Point(hit, x, y, distance);
            }
            if (p.y < MapBottom)
            {
                y = Random.Range(0f, 1f);
                p = Point(hit, x, y, distance);
            }
            return p;
        }

        private static Vector2 Point(Vector2 hit, float x, float y, float distance)
        {
            var d = new Vector2(x, y);
            return hit + (d.sqrMagnitude > 0f ? d.normalized : d) * distance;
        }

        /// <summary>A split bullet flying out (and back, when set) from the hit point; it hurts what it touches.</summary>
        private void Fly(Vector2 direct)
        {
            if (ToEntity == null) return;
            Q4_BattleEntity owner = ToEntity;
            Vector2 at = HitPosition;
            float scale = ToScale, speed = ToSpeed, distance = ToDistance, dealtyBack = ToDealtyBack, minus = ToMinusHurt, pierceMinus = ToPierceMinusHurt;
            bool pierce = ToPierce, back = ToBack;
            int pierceNumber = ToPierceNumber;
            BaseBulletEntity.LoadBullet<Bullet_Basic>(ToBulletName, new Vector3(at.x, at.y, 0f), b =>
            {
                b.Init(owner, speed, at, false, true, -1f, pierce, pierceNumber, true, 0f, minus, pierceMinus);
                // After Init: its reset puts InitScale back to 1.
                b.transform.localScale = new Vector3(scale, scale, 1f);
                b.InitScale = scale;
                b.InitChildParamDivision(new object[] { distance, back, dealtyBack, direct });
            });
        }

        /// <summary>A split bullet arcing to its landing point, where it opens the emitter's first area.</summary>
        private void Land(Vector2 landing)
        {
            if (ToEntity == null || ToEjector == null) return;
            Q4_BattleEntity owner = ToEntity;
            BaseEjector ejector = ToEjector;
            Vector2 at = HitPosition;
            float scale = ToScale, speed = ToSpeed, minus = ToMinusHurt, pierceMinus = ToPierceMinusHurt;
            BaseBulletEntity.LoadBullet<Bullet_Basic>(ToBulletName, new Vector3(at.x, at.y, 0f), b =>
            {
                b.Init(owner, speed, landing, false, false, -1f, false, 0, false, 0f, minus, pierceMinus);
                // After Init, which resets InitScale: the landing hands this scale to the area it opens.
                b.transform.localScale = new Vector3(scale, scale, 1f);
                b.InitScale = scale;
                b.InitChildParam(new object[] { BulletRouteEnum.曲线, Vector2.zero, false, 0f, 0f });
                b.InitCurve(at, landing);
                b.InitChildParamDivRange(Array.Empty<object>());
                b.ActionHitEnemy = ejector.OnHitEnemyToRange;
            });
        }
    }
}
