namespace Battle
{
    /// <summary>Shows one of its effects, chosen at random, whenever its node is enabled; an empty list shows nothing.</summary>
    public class RandomEnable : MonoBehaviour
    {
        public List<GameObject> EffectList = new();

        protected override void OnEnable()
        {
            if (EffectList.Count == 0) return;
            foreach (GameObject e in EffectList)
                if (e != null) e.SetActive(false);
            GameObject pick = EffectList[Random.Range(0, EffectList.Count)];
            if (pick != null) pick.SetActive(true);
        }
    }
}
