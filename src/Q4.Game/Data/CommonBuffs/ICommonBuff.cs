namespace Data
{
    /// <summary>A common buff picked from a buff card: one component on one instantiated template.</summary>
    public interface ICommonBuff
    {
        string Description { get; }
        int BuffId { get; }
        void OnAdd(int buffId);
        void OnRemove();
    }
}
