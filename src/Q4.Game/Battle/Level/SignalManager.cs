namespace Battle
{
    /// <summary>Signal keys the pack board answers (no payload).</summary>
    public enum SignalEnum
    {
        游戏开始 = 0,
        加载战斗 = 1,
        删除背包 = 2,
    }

    /// <summary>Spawner notices heard by the battle screen.</summary>
    public enum BuilderBroadcast
    {
        /// <summary>Payload: the <see cref="BuilderEnemyType"/> of the monster being spawned.</summary>
        刷怪通知 = 0,
        /// <summary>Payload: int entity id of a monster with a notice.</summary>
        特殊怪通知 = 1,
    }

    /// <summary>Raises the signal keys for the timeline it sits beside; no code of ours fires them.</summary>
    public class SignalManager : MonoSingleton<SignalManager>
    {
        /// <summary>The timeline player it sits beside (set in the scene).</summary>
        public Object? ToTimeLine;

        public void SetSignal_GameStart() => EventCenter.Broadcast(SignalEnum.游戏开始);

        public void SetSignal_LoadBatting() => EventCenter.Broadcast(SignalEnum.加载战斗);

        public void SetSignal_DelPackUI() => EventCenter.Broadcast(SignalEnum.删除背包);
    }
}
