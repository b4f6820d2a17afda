using Gatecrash.Engine.Core;
using UEX;

namespace InGame
{
    /// <summary>A companion of the player's figure that only has to exist: nothing reads or changes its count.</summary>
    public sealed class PlayerActorCheckFloor : Component
    {
        private UEXTriggerObserver? _trigerObserver;
        private int _floorCount;

        public UEXTriggerObserver? TrigerObserver
        {
            get => _trigerObserver;
            set => _trigerObserver = value;
        }

        public int FloorCount
        {
            get => _floorCount;
            set => _floorCount = value;
        }

        protected override bool WantsFrameCallbacks => false;

        public void Init()
        {
        }
    }
}
