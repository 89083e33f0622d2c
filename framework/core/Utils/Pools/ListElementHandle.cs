/*
 * Represents one shown list element from the time the list takes it from its pools until it is
 * removed. The list calls Init with a pooled object, and callers can then chain OnCreate,
 * OnDestroy and ToFront on the handle they get back. On removal the stored action runs first, then
 * the pool's reset calls Clear. From Clear until the next Init, both properties throw.
 */
using Engine.Scenes;
using Engine.Templates;

namespace Kelm.Framework.Utils;

public sealed partial class ListController
{
    /// <summary>One shown element: its object, the template it came from and what to run when it goes.</summary>
    public sealed class ListElementHandle
    {
        private SceneObject? go;
        private Template? resource;
        private Action<SceneObject>? onDestroyAction;

        public SceneObject GameObject => go ?? throw new InvalidOperationException("The list element handle is not in use.");

        public Template Resource => resource ?? throw new InvalidOperationException("The list element handle is not in use.");

        public ListElementHandle OnCreate(Action<SceneObject>? action)
        {
            // Runs at once and is not stored: Init has already activated the object and called
            // Created on its list components.
            action?.Invoke(GameObject);
            return this;
        }

        public ListElementHandle OnCreate<M>(Action<M>? action) where M : class
        {
            if (action is null) return this;
            var component = GameObject.GetComponent<M>()
                ?? throw new InvalidOperationException($"List element '{GameObject.Name}' has no {typeof(M).Name}.");
            action(component);
            return this;
        }

        /// <summary>Keeps the action to run when the element is removed, replacing an earlier one.</summary>
        public ListElementHandle OnDestroy(Action<SceneObject>? action)
        {
            onDestroyAction = action;
            return this;
        }

        public ListElementHandle ToFront()
        {
            GameObject.SetAsFirstSibling();
            return this;
        }

        internal void Init(SceneObject element, Template template)
        {
            go = element;
            resource = template;
            element.SetAsLastSibling();
            element.SetActive(true);
            foreach (var listElement in element.GetComponentsInChildren<IListElement>()) listElement.Created();
        }

        /// <summary>
        /// Must run before Clear, which drops both the action and the object passed to it.
        /// </summary>
        internal void RunDestroyAction() => onDestroyAction?.Invoke(GameObject);

        internal void Clear()
        {
            go = null;
            resource = null;
            onDestroyAction = null;
        }
    }
}
