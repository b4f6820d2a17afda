/*
 * Overlap callbacks from the engine enter through three overrides, and each passes the other
 * collider unchanged into its own private stream, which outside code sees only as an observable.
 */
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Physics;
using Gatecrash.Engine.Reactive;
using R3;

namespace UEX
{
    /// <summary>Publishes the trigger contacts of its object, so code elsewhere can subscribe to an object it does not own.</summary>
    public class UEXTriggerObserver : Component
    {
        /// <summary>
        /// Created with the component, so subscribing works before any contact has happened.
        /// </summary>
        private readonly EventStream<Collider> _onTriggerEnterSubject = new();
        private readonly EventStream<Collider> _onTriggerStaySubject = new();
        private readonly EventStream<Collider> _onTriggerExitSubject = new();

        public Observable<Collider> OnTriggerEnterObserver => _onTriggerEnterSubject.AsObservable();
        public Observable<Collider> OnTriggerStayObserver => _onTriggerStaySubject.AsObservable();
        public Observable<Collider> OnTriggerExitObserver => _onTriggerExitSubject.AsObservable();

        /// <summary>
        /// The work is driven by overlap callbacks, so no per-frame update is needed.
        /// </summary>
        protected override bool WantsFrameCallbacks => false;

        protected override void OnOverlapBegin(Collider other)
        {
            _onTriggerEnterSubject.Publish(other);
        }

        protected override void OnOverlapStay(Collider other)
        {
            _onTriggerStaySubject.Publish(other);
        }

        /// <summary>
        /// No record of overlapping colliders is kept; a subscriber wanting the current set must
        /// pair enters with exits itself.
        /// </summary>
        protected override void OnOverlapEnd(Collider other)
        {
            _onTriggerExitSubject.Publish(other);
        }
    }
}
