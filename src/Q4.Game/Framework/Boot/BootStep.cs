namespace Framework
{
    /// <summary>
    /// One step of the boot: a name for the log, the localisation term that tells the player what it was doing, and
    /// its work — an action, or a routine when the step waits. Steps that run after the boot panel has closed
    /// (<see cref="AfterClose"/>) cannot show a failure on it; their failures are logged and the boot goes on.
    /// </summary>
    public sealed class BootStep
    {
        public BootStep(string name, int term, Func<IEnumerator?> run, bool afterClose = false)
        {
            Name = name ?? throw new ArgumentNullException(nameof(name));
            Term = term;
            Run = run ?? throw new ArgumentNullException(nameof(run));
            AfterClose = afterClose;
        }

        public static BootStep Action(string name, int term, Action run, bool afterClose = false)
            => new(name, term, () =>
            {
                run();
                return null;
            }, afterClose);

        public string Name { get; }
        public int Term { get; }
        public Func<IEnumerator?> Run { get; }
        public bool AfterClose { get; }

        public override string ToString() => Name;
    }
}
