using Gatecrash.Engine.Core;

namespace UEX
{
    /// <summary>
    /// A reusable set of scene objects copied from one template. Objects are handed out in rotation;
    /// "returning" one means setting it inactive. The pool never destroys objects or drops entries, and a
    /// destroyed entry is simply skipped.
    /// </summary>
    public class UEXGameObjectPool
    {
        private readonly List<GameObject?> _objectList = new();

        private int _currentIdx = 0;

        /// <summary>Every object the pool has handed out, in order of addition (destroyed ones included).</summary>
        internal IReadOnlyList<GameObject?> ObjectList => _objectList;

        /// <summary>Where the next search for a free object starts.</summary>
        internal int CurrentIdx => _currentIdx;

        internal void Add(GameObject? obj)
        {
            _objectList.Add(obj);
        }

        /// <summary>The next alive, inactive object after the cursor (wrapping), switched to <paramref name="setActive"/>; null if none is free.</summary>
        internal GameObject? GetDisabledGameObject(bool setActive = true)
        {
            GameObject? found = null;
            for (int i = 0; i < _objectList.Count; i++)
            {
                if (_currentIdx >= _objectList.Count)
                {
                    _currentIdx = 0;
                }

                var candidate = _objectList[_currentIdx];
                _currentIdx++;
                if (candidate.IsAlive() && !candidate.OwnActive)
                {
                    found = candidate;
                    break;
                }
            }

            found?.SetOwnActive(setActive);
            return found;
        }

        /// <summary>A free pooled object, or else a new copy of <paramref name="template"/> added to the pool; null if the template is gone.</summary>
        public GameObject? GetDisabledGameObjectOrCrete(GameObject? template, bool setActive = true)
        {
            if (!template.IsAlive())
            {
                return null;
            }

            var obj = GetDisabledGameObject(setActive);
            if (obj != null)
            {
                return obj;
            }

            obj = GameObject.Instantiate(template!);
            Add(obj);
            if (obj.IsAlive())
            {
                obj.SetOwnActive(setActive);
            }

            return obj;
        }

        /// <summary>As the untyped form, then the object's component of type <typeparamref name="T"/> (null if it has none).</summary>
        public T? GetDisabledGameObjectOrCrete<T>(GameObject? template, bool setActive = true) where T : class
        {
            var obj = GetDisabledGameObjectOrCrete(template, setActive);
            return obj != null ? obj.Get<T>() : null;
        }

        /// <summary>Sets every alive object inactive; the cursor stays where it is.</summary>
        public void SetDisableAll()
        {
            foreach (var obj in _objectList)
            {
                if (obj.IsAlive())
                {
                    obj.SetOwnActive(false);
                }
            }
        }
    }
}
