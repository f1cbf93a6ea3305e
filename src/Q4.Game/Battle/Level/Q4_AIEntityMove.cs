namespace Battle
{
    /// <summary>A monster's walker. So far only whether it walks; the walk itself comes with the waves.</summary>
    public class Q4_AIEntityMove : MonoBehaviour
    {
        [NonSerialized] public Q4_BattleEntity? ToEntity;
        [NonSerialized] public bool IsMoveing;

        /// <summary>Walks on; nothing for a dead monster.</summary>
        public virtual void Move()
        {
            if (ToEntity != null && ToEntity.DataHandler.IsDealth) return;
            IsMoveing = true;
        }

        public virtual void StopMove() => IsMoveing = false;
    }
}
