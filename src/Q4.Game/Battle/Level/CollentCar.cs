namespace Battle
{
    /// <summary>The chariot's body: its markers bound the band monsters walk in, and the upper one's x is where they stop.</summary>
    public class CollentCar : MonoBehaviour
    {
        public Transform? UpEnemy;
        public Transform? DownEnemy;
        public BoxCollider2D? ToCarCollider;

        public Vector2 GetClooentCarRangeY(float x, float y)
        {
            if (UpEnemy == null || DownEnemy == null) return new Vector2(x, y);
            return new Vector2(x, Mathf.Clamp(y, DownEnemy.position.y, UpEnemy.position.y));
        }

        public float GetGetClooentCarRangeYRandom()
        {
            if (UpEnemy == null || DownEnemy == null) return 0f;
            return Random.Range(DownEnemy.position.y, UpEnemy.position.y);
        }
    }
}
