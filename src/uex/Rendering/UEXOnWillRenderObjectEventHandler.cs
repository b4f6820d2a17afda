using Gatecrash.Engine.Core;
using Gatecrash.Engine.Reactive;
using Gatecrash.Engine.Rendering;
using R3;

namespace UEX
{
    /// <summary>
    /// Tells whether a camera drew this object in the previous frame. The render system marks the
    /// object at the end of a frame; the next frame's update turns that mark into the value, so the
    /// value never flickers within a frame and a second camera cannot set it twice.
    /// </summary>
    public class UEXOnWillRenderObjectEventHandler : Component, IWillRenderObject
    {
        [RuntimeState] private readonly ObservableValue<bool> _isOnWillRender = new(false);
        [RuntimeState] private bool _prevOnWillRender;

        /// <summary>Whether some camera drew the object in the previous frame.</summary>
        public bool IsOnWillRender => _isOnWillRender.Value;

        /// <summary>The flag, current value first, then each change.</summary>
        public Observable<bool> OnWillRenderObserver => _isOnWillRender;

        void IWillRenderObject.OnWillRenderObject()
        {
            _prevOnWillRender = true;
        }

        protected override void Update()
        {
            _isOnWillRender.Value = _prevOnWillRender;
            _prevOnWillRender = false;
        }

        protected override void OnDisabled()
        {
            _isOnWillRender.Value = false;
            // A mark left from the frame before the switch-off would otherwise report a stale draw on re-enable.
            _prevOnWillRender = false;
        }

        protected override void OnDestroyed()
        {
            _isOnWillRender.Dispose();
        }
    }
}
