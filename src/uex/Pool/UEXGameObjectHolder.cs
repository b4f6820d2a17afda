using Gatecrash.Engine.Core;

namespace UEX
{
    /// <summary>
    /// Holds an ordered list of objects of which at most one is meant to be shown (mesh variants,
    /// colour variants, panels). Destroyed entries are skipped but still counted.
    /// </summary>
    public class UEXGameObjectHolder : Component
    {
        private List<GameObject?>? _objectList = new();

        public List<GameObject?>? Objects
        {
            get => _objectList;
            set => _objectList = value;
        }

        protected override bool WantsFrameCallbacks => false;

        public void SetActivateOnlyOne<TIndex>(TIndex index)
        {
            UEXGameObjectUtility.SetActivateOnlyOne(_objectList, index);
        }

        /// <summary>Position of the first alive, active object; −1 if there is none.</summary>
        public int GetCurrentActiveIndex()
        {
            if (_objectList == null)
            {
                return -1;
            }

            for (int i = 0; i < _objectList.Count; i++)
            {
                var obj = _objectList[i];
                if (obj.IsAlive() && obj.OwnActive)
                {
                    return i;
                }
            }

            return -1;
        }

        public GameObject? GetCurrentSelect()
        {
            return UEXCollectionUtility.GetItemSafety(_objectList, GetCurrentActiveIndex());
        }

        public int GetObjectCount()
        {
            return _objectList?.Count ?? 0;
        }
    }
}
