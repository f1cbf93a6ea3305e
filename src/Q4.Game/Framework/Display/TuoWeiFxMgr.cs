namespace Framework
{
    /// <summary>The trail that flies across the interface, and short one-shot interface effects. Both run on game time.</summary>
    public sealed class TuoWeiFxMgr : SingleInstance<TuoWeiFxMgr>
    {
        public const string TuoweiPath = "Assets/AssetBundle/Project/Effect/UI/Prefab/effect_tuowei.prefab";
        public const float FlyTime = 0.5f;
        public const float EndDelay = 0.1f;
        public const float FxTime = 0.5f;

        /// <summary>
        /// The interface's top layer, parent of the effects. Until the panel manager provides it, effects stand at
        /// the scene root.
        /// </summary>
        public static Func<Transform?> UpperRoot = static () => null;

        static TuoWeiFxMgr()
        {
            GlobalState.Register("Framework.TuoWeiFxMgr", static () => UpperRoot = static () => null);
        }

        /// <summary>
        /// Flies the trail from <paramref name="_pos"/> to <paramref name="_targetPos"/> (world positions) in 0.5 s
        /// plus 0.1 s held at the end, then calls <paramref name="_onComplete"/> and returns the trail to its pool.
        /// When the trail cannot be made the completion runs at once, so whatever waits for it still appears.
        /// </summary>
        public void ShowTuoweiFx(Vector3 _pos, Vector3 _targetPos, Action? _onComplete)
        {
            bool spawned = false;
            Q4_EntityMananger.Instance.CreateUIPrefabInstantiate(TuoweiPath, _pos, UpperRoot(), 1f, go =>
            {
                spawned = true;
                Place(go, _pos);
                go.transform.TweenMove(_targetPos, FlyTime).SetEase(Ease.Linear).SetEndDelay(EndDelay).OnComplete(() =>
                {
                    _onComplete?.Invoke();
                    Q4_EntityMananger.Instance.RePrefab(go, 0f);
                });
            });
            if (!spawned) _onComplete?.Invoke();
        }

        /// <summary>Plays the one-shot effect template at <paramref name="fxPath"/> at a world position for 0.5 s.</summary>
        public void SpawnFx(string fxPath, Vector3 spawnPos)
        {
            Q4_EntityMananger.Instance.CreateUIPrefabInstantiate(fxPath, spawnPos, UpperRoot(), 1f, go =>
            {
                Place(go, spawnPos);
                float t = 0f;
                Tween.To(() => t, v => t = v, 1f, FxTime).SetTarget(go).OnComplete(() => Q4_EntityMananger.Instance.RePrefab(go, 0f));
            });
        }

        private static void Place(GameObject go, Vector3 position)
        {
            go.transform.position = position;
            go.transform.localScale = Vector3.one;
            go.transform.localRotation = Quaternion.identity;
        }
    }
}
