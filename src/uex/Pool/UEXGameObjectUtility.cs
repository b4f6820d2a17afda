using Gatecrash.Engine.Core;

namespace UEX
{
    /// <summary>Copy a template and fetch a component of the copy; activate exactly one object of a list.</summary>
    public static class UEXGameObjectUtility
    {
        /// <summary>
        /// Copies <paramref name="template"/> and returns the copy's component of type <typeparamref name="T"/>.
        /// Null if the template is gone or the copy has no such component; the copy stays in the scene either way.
        /// </summary>
        public static T? InstantiateGetComponent<T>(GameObject? template) where T : class
        {
            if (!template.IsAlive())
            {
                return null;
            }

            var copy = GameObject.Instantiate(template!);
            return copy.Get<T>();
        }

        /// <summary>
        /// As the one-argument form; when the component is found, the copy is re-parented under
        /// <paramref name="parent"/>, keeping its world placement when <paramref name="worldPositionStays"/>
        /// is true and its local placement values otherwise.
        /// </summary>
        public static T? InstantiateGetComponent<T>(GameObject? template, Transform? parent, bool worldPositionStays = false) where T : class
        {
            if (!template.IsAlive())
            {
                return null;
            }

            var copy = GameObject.Instantiate(template!);
            var component = copy.Get<T>();
            if (component != null)
            {
                copy.Transform.Reparent(parent, worldPositionStays);
            }

            return component;
        }

        /// <summary>Every alive object of the list becomes active exactly when its position is <paramref name="index"/>; an index out of range deactivates them all.</summary>
        public static void SetActivateOnlyOne(IReadOnlyList<GameObject?>? objects, int index)
        {
            if (objects == null)
            {
                return;
            }

            for (int i = 0; i < objects.Count; i++)
            {
                var obj = objects[i];
                if (obj.IsAlive())
                {
                    obj.SetOwnActive(i == index);
                }
            }
        }

        /// <summary>An int-valued enumeration selects the position of its integer value; other index types select 0.</summary>
        public static void SetActivateOnlyOne<TIndex>(IReadOnlyList<GameObject?>? objects, TIndex index)
        {
            SetActivateOnlyOne(objects, UEXIndex.ToInt(index));
        }
    }
}
