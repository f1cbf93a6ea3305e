namespace Home
{
    /// <summary>
    /// Starts collect effects: pooled <see cref="CollectFx"/> instances on the interface's top layer, so a flight
    /// outlives the panel that started it. <see cref="Instance"/> can be replaced (tests).
    /// </summary>
    public class CollectFxManager : SingleTon<CollectFxManager>
    {
        public const string CollectFxPath = "Assets/AssetBundle/Project/UIPrefabs/CollectFx/CollectFx.prefab";

        public string collectFxPath = CollectFxPath;

        /// <summary>
        /// Starts one flight and answers whether it started. A started flight runs <paramref name="onComplete"/> once
        /// when it ends, whether it landed or was cut short; one that cannot start (no effect template) never runs it.
        /// </summary>
        public virtual bool Fly(int propType, Vector3 spawnPos, Vector3 targetPos, Action? onComplete, float radius, float startDelay)
        {
            CollectFx? fx = GetCollectFxFromPool();
            if (fx == null) return false;
            fx.Fly(propType, spawnPos, targetPos, onComplete, radius, startDelay);
            return true;
        }

        public bool Fly(int propType, Vector3 spawnPos, Vector3 targetPos, Action? onComplete, float radius)
            => Fly(propType, spawnPos, targetPos, onComplete, radius, 0f);

        /// <summary>A flight that counts <paramref name="counterLabel"/> up by <paramref name="increaseValue"/> while the icons fly; answers whether it started.</summary>
        public virtual bool Fly(int propType, Vector3 spawnPos, Vector3 targetPos, Text? counterLabel, int startValue, int increaseValue, string? extraSuffix, Action? onComplete, float radius = 50f)
        {
            CollectFx? fx = GetCollectFxFromPool();
            if (fx == null) return false;
            fx.Fly(propType, spawnPos, targetPos, counterLabel, startValue, increaseValue, extraSuffix, onComplete, radius);
            return true;
        }

        public bool Fly(CollectFxData data)
        {
            if (data is null) throw new ArgumentNullException(nameof(data));
            return Fly(data.propType, data.spawnPos, data.targetPos, data.counterLabel, data.startValue, data.increaseValue, data.extraSuffix, data.onComplete, data.radius);
        }

        /// <summary>One effect from the pool under the top layer at full scale, or none when its template is missing.</summary>
        public CollectFx? GetCollectFxFromPool()
        {
            Transform? upper = null;
            if (UIManager.HasInstance) UIManager.Instance.panelOrders.TryGetValue(PanelOrder.UpperRoot, out upper);
            CollectFx? fx = Q4_EntityMananger.Instance.SpawnPrefabToAny<CollectFx>(collectFxPath, upper, Vector3.zero);
            if (fx == null) return null;
            fx.transform.localScale = Vector3.one;
            return fx;
        }

        /// <summary>Resets the effect (a flight still under way completes now) and puts it back in the pool at once.</summary>
        public void ReturnFxToPool(GameObject? instance)
        {
            if (instance == null) return;
            CollectFx? fx = instance.GetComponent<CollectFx>();
            if (fx != null) fx.ResetState();
            PoolManager.Instance.Despawn(instance, 0f);
        }
    }
}
