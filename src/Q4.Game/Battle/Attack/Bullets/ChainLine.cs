namespace Battle
{
    /// <summary>
    /// Draws a beam or strike line: a node one unit long along its x axis, stretched and turned between two points,
    /// with a glow at each end.
    /// </summary>
    public static class ChainLine
    {
        /// <summary>Start glow at <paramref name="a"/>, end glow at <paramref name="b"/>, the node over the first <paramref name="p"/> of the way.</summary>
        public static Vector3 Draw(Transform? start, Transform? end, Transform? node, Vector2 a, Vector2 b, float p)
        {
            if (start != null) start.position = new Vector3(a.x, a.y, start.position.z);
            if (end != null) end.position = new Vector3(b.x, b.y, end.position.z);
            Vector2 d = b - a;
            Vector2 tip = a + d * p;
            Vector3 scale = new(d.magnitude * p, 1f, 1f);
            if (node == null) return scale;
            Vector2 mid = (a + tip) * 0.5f;
            node.position = new Vector3(mid.x, mid.y, node.position.z);
            node.localScale = scale;
            BaseBulletEntity.SetDirectAngle(d, node);
            return scale;
        }

        /// <summary>Hidden: the node has no length.</summary>
        public static void Hide(GameObject? start, GameObject? end, Transform? node)
        {
            if (start != null) start.SetActive(false);
            if (end != null) end.SetActive(false);
            if (node != null) node.localScale = new Vector3(0f, 1f, 1f);
        }

        /// <summary>Alive, active and neither invulnerable nor falsely invulnerable.</summary>
        public static bool IsValid(Q4_BattleEntity? e) => Q4_TeamTrriger.IsConformTo(e, false, true, true);
    }
}
