namespace Framework
{
    /// <summary>A stack of panels of which only the top one is shown (the pause panel and what it opens).</summary>
    public sealed class UIStackMgr : SingleInstance<UIStackMgr>
    {
        public const string EmptyPopWarning = "UI栈为空，无法执行PopPanel操作";
        public const string EmptyTopWarning = "UI栈为空，无法获取栈顶元素";

        /// <summary>The battle panels closed together (buff choices and the monster list).</summary>
        public static readonly string[] BuffPanels = { "BuffChoosePanel", "BuffSpecial2Panel", "BuffSpecialPanel", "MonsterLevelPanel" };

        public Stack<BasePanel> panelStack = new();

        public bool IsPanelStackEmpty => panelStack.Count == 0;

        public int GetPanelStackCount => panelStack.Count;

        /// <summary>
        /// Hides the top panel and opens <typeparamref name="T"/> on top. A panel already on the stack is not pushed a
        /// second time: it is taken from where it was and becomes the top.
        /// </summary>
        public T PushPanel<T>(params object[] args) where T : BasePanel
        {
            T? onStack = Find<T>();
            if (onStack != null && ReferenceEquals(panelStack.Peek(), onStack))
            {
                onStack.gameObject.SetActive(true);
                return onStack;
            }
            if (panelStack.Count > 0 && panelStack.Peek() != null) panelStack.Peek().gameObject.SetActive(false);
            if (onStack != null) Remove(onStack);
            T panel = UIManager.Instance.OpenPanel<T>(args);
            panelStack.Push(panel);
            return panel;
        }

        public void PopPanel()
        {
            if (panelStack.Count == 0)
            {
                Debug.LogWarning(EmptyPopWarning);
                return;
            }
            BasePanel top = panelStack.Pop();
            if (top != null) top.Close();
            if (panelStack.Count > 0 && panelStack.Peek() != null) panelStack.Peek().gameObject.SetActive(true);
        }

        public BasePanel? GetTopPanel()
        {
            if (panelStack.Count == 0)
            {
                Debug.LogWarning(EmptyTopWarning);
                return null;
            }
            return panelStack.Peek();
        }

        /// <summary>Pops and closes every panel, top first.</summary>
        public void ClearPanelStack()
        {
            while (panelStack.Count > 0)
            {
                BasePanel p = panelStack.Pop();
                if (p != null) p.Close();
            }
            panelStack.Clear();
        }

        /// <summary>Closes the battle's buff and monster panels, on the stack or not; the stack itself is left alone.</summary>
        public void CloseAllBuffPanel()
        {
            foreach (string name in BuffPanels) UIManager.Instance.ClosePanel(name);
        }

        public override void Clear() => panelStack.Clear();

        private T? Find<T>() where T : BasePanel
        {
            foreach (BasePanel p in panelStack)
                if (p is T t && p != null) return t;
            return null;
        }

        private void Remove(BasePanel panel)
        {
            var rest = new List<BasePanel>(panelStack);
            rest.Remove(panel);
            panelStack.Clear();
            for (int i = rest.Count - 1; i >= 0; i--) panelStack.Push(rest[i]);
        }
    }
}
