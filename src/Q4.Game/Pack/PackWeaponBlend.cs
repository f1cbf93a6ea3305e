namespace Pack
{
    /// <summary>
    /// The merge side of one piece: at a press it collects the pieces it could merge with, highlights the first and
    /// joins the two with a line; at the drop it says which of them are close enough.
    /// </summary>
    public class PackWeaponBlend : MonoBehaviour
    {
        public const string LinePath = "Assets/AssetBundle/Project/Battle/Prefabs/PackMap/UIWeaponLine.prefab";
        public const string LinePath2 = "Assets/AssetBundle/Project/Battle/Prefabs/PackMap/UIWeaponLine2.prefab";
        public const string HighlightPath = "Assets/AssetBundle/Project/Effect/UI/Prefab/effect_lianjie_1.prefab";

        /// <summary>The unit two of these pieces merge into; 0 takes no part in ordinary merging.</summary>
        public int BlendID;
        [NonSerialized] public PackWeaponItem? ToWeaponItem;
        [NonSerialized] public List<PackWeaponItem> TempWeaponList = new();
        [NonSerialized] public PackWeaponItem? TempMinWeapon;
        [NonSerialized] public GameObject? TempEffectA;
        [NonSerialized] public GameObject? TempEffectB;
        [NonSerialized] public UILine? _lineRenderer;

        private readonly List<PackWeaponItem> m_Near = new();

        /// <summary>World units within which two rectangle edges count as touching, not overlapping.</summary>
        private const float Touch = 0.001f;

        /// <summary>Collects the candidates of <paramref name="pressed"/>, highlights the first and draws the line.</summary>
        public void CheckHaveBlend(PackWeaponItem pressed)
        {
            ClearEffect();
            TempWeaponList.Clear();
            TempMinWeapon = null;
            Collect(pressed, PackUIManager.ToPackWeaponList);
            Collect(pressed, PackWeaponMgr.Instance.LoadedWeapons);
            TempMinWeapon = TempWeaponList.Count > 0 ? TempWeaponList[0] : null;
            PackWeaponItem? partner = TempMinWeapon;
            if (partner == null) return;
            // Two level-4 pieces of one unit are candidates, but the merge refuses them: nothing to highlight.
            if (pressed.mergeGrade == 4 && partner.mergeGrade == 4 && partner.OnlyID == pressed.OnlyID) return;
            Q4_EntityMananger fx = Q4_EntityMananger.Instance;
            fx.CreateUIPrefabInstantiate(HighlightPath, Vector3.zero, pressed.transform, 1f, go =>
            {
                go.transform.localPosition = Vector3.zero;
                TempEffectA = go;
            });
            fx.CreateUIPrefabInstantiate(HighlightPath, Vector3.zero, partner.transform, 1f, go =>
            {
                go.transform.localPosition = Vector3.zero;
                TempEffectB = go;
            });
            if (TempEffectA == null || TempEffectB == null) return;
            _lineRenderer = fx.CreatePrefabInstantiate<UILine>(pressed.mergeGrade > 3 ? LinePath2 : LinePath, pressed.transform, Vector3.zero);
            if (_lineRenderer == null) return;
            _lineRenderer.enabled = true;
            UpdateLinePosition();
        }

        private void Collect(PackWeaponItem pressed, List<PackWeaponItem> from)
        {
            foreach (PackWeaponItem other in from)
                if (other != null && other != pressed && !other.IsAds && IsCandidate(pressed, other)) TempWeaponList.Add(other);
        }

        /// <summary>Level-4 pieces of a level-5 pair, or pieces of the same unit and level that take part in merging.</summary>
        public static bool IsCandidate(PackWeaponItem pressed, PackWeaponItem other)
        {
            if (other.IsBlank || pressed.IsBlank) return false;
            if (pressed.mergeGrade == 4 && other.mergeGrade == 4 && CheckCanMergeToLevel5(pressed.OnlyID, other.OnlyID)) return true;
            int blend = other.Blend != null ? other.Blend.BlendID : 0;
            return other.OnlyID == pressed.OnlyID && blend != 0 && other.mergeGrade <= PackWeaponBlendMgr.MaxMergeGrade && other.mergeGrade == pressed.mergeGrade;
        }

        /// <summary>The first merge-table row listing the pair evolves, by the codex's rule.</summary>
        public static bool CheckCanMergeToLevel5(int x, int y) => PackWeaponBlendMgr.EvolvingRow(x, y) != null;

        /// <summary>Removes the highlight and the line.</summary>
        public void ClearEffect()
        {
            if (TempEffectA != null && TempEffectB != null)
            {
                Q4_EntityMananger.Instance.RePrefab(TempEffectA, 0f);
                Q4_EntityMananger.Instance.RePrefab(TempEffectB, 0f);
                if (_lineRenderer != null) Object.Destroy(_lineRenderer.gameObject);
            }
            else if (_lineRenderer != null) Object.Destroy(_lineRenderer.gameObject);
            TempEffectA = TempEffectB = null;
            _lineRenderer = null;
        }

        /// <summary>Candidates whose touch rectangles lie within the merge distance of this piece's.</summary>
        public List<PackWeaponItem> CheckBlendWeapons2() => Near(false);

        /// <summary>Candidates within the merge distance, or whose touch rectangles overlap this piece's.</summary>
        public List<PackWeaponItem> CheckBlendWeapons() => Near(true);

        private List<PackWeaponItem> Near(bool orOverlap)
        {
            m_Near.Clear();
            PackWeaponItem? me = ToWeaponItem;
            if (me == null) return m_Near;
            Vector3 p = me.transform.position;
            Rect mine = orOverlap ? WorldBounds(me.RectTransform) : default;
            foreach (PackWeaponItem c in TempWeaponList)
            {
                if (c == null) continue;
                bool near = Vector3.Distance(c.transform.position, p) <= PackWeaponBlendMgr.BlendDistance;
                if (!near && orOverlap)
                {
                    Rect other = WorldBounds(c.RectTransform);
                    // Strictly overlapping: rectangles that only touch (side by side on the grid) do not count, whatever the rounding.
                    near = mine.xMin < other.xMax - Touch && other.xMin < mine.xMax - Touch && mine.yMin < other.yMax - Touch && other.yMin < mine.yMax - Touch;
                }
                if (near) m_Near.Add(c);
            }
            return m_Near;
        }

        private static Rect WorldBounds(RectTransform rt)
        {
            Rect r = rt.rect;
            Vector3 a = rt.TransformPoint(new Vector3(r.xMin, r.yMin, 0f));
            Vector3 b = rt.TransformPoint(new Vector3(r.xMax, r.yMin, 0f));
            Vector3 c = rt.TransformPoint(new Vector3(r.xMin, r.yMax, 0f));
            Vector3 d = rt.TransformPoint(new Vector3(r.xMax, r.yMax, 0f));
            float minX = Math.Min(Math.Min(a.x, b.x), Math.Min(c.x, d.x)), maxX = Math.Max(Math.Max(a.x, b.x), Math.Max(c.x, d.x));
            float minY = Math.Min(Math.Min(a.y, b.y), Math.Min(c.y, d.y)), maxY = Math.Max(Math.Max(a.y, b.y), Math.Max(c.y, d.y));
            return Rect.MinMaxRect(minX, minY, maxX, maxY);
        }

        /// <summary>The line's ends follow the two highlights.</summary>
        public void UpdateLinePosition()
        {
            if (_lineRenderer == null || TempEffectA == null || TempEffectB == null) return;
            _lineRenderer.SetPosition(0, TempEffectA.transform.position);
            _lineRenderer.SetPosition(1, TempEffectB.transform.position);
        }
    }
}
