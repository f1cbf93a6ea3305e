namespace Q4.Engine
{
    /// <summary>Base of the interface components: hooks for rect size changes, parent changes and canvas-group changes.</summary>
    public abstract class UIBehaviour : MonoBehaviour
    {
        /// <summary>True while the component is enabled on an active object.</summary>
        public virtual bool IsActive() => isActiveAndEnabled;


        /// <summary>The rect of this object changed size.</summary>
        protected virtual void OnRectTransformDimensionsChange() { }

        /// <summary>A canvas group above this object changed alpha, interactable or raycast blocking.</summary>
        protected virtual void OnCanvasGroupChanged() { }

        internal override void AttachTo(GameObject go)
        {
            base.AttachTo(go);
            if (go.m_Transform is not RectTransform) RectTransform.ReplaceTransform(go);
        }

        internal void InvokeDimensionsChanged() => OnRectTransformDimensionsChange();

        internal void InvokeCanvasGroupChanged() => OnCanvasGroupChanged();

        public RectTransform rectTransform => (RectTransform)transform;
    }
}
