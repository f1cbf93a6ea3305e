namespace Framework
{
    /// <summary>What the boot sequence drives on screen: the bar, the hand-over, the close, and what it has to tell the player.</summary>
    public interface IBootView
    {
        /// <summary>The bar's target fill, 0 to 1.</summary>
        float FillProgress { get; set; }

        /// <summary>Runs the completion callback, if one was set.</summary>
        void RunCompleted();

        /// <summary>Closes the boot screen.</summary>
        void CloseView();

        /// <summary>Shows that the boot stopped, what it was doing and why, and offers to quit.</summary>
        void ShowError(BootFailure failure);

        /// <summary>Shows a message the player must acknowledge before the boot hands over.</summary>
        void ShowNotice(string text);

        /// <summary>True while a notice waits for the player.</summary>
        bool NoticeShowing { get; }
    }

    /// <summary>A boot step that failed: which, what it was doing in the player's words, and the error.</summary>
    public sealed class BootFailure
    {
        public BootFailure(BootStep step, string doing, Exception error, string? logFile)
        {
            Step = step;
            Doing = doing;
            Error = error;
            LogFile = logFile;
        }

        public BootStep Step { get; }
        public string Doing { get; }
        public Exception Error { get; }
        public string? LogFile { get; }

        /// <summary>The error for the player: its message, which names the file and row for a table fault.</summary>
        public string Reason => Flatten(Error);

        private static string Flatten(Exception e)
        {
            // Wrappers say little; the innermost message that names something is what helps.
            while ((e is TypeInitializationException or System.Reflection.TargetInvocationException or AggregateException) && e.InnerException is not null)
                e = e.InnerException;
            return e.Message;
        }
    }
}
