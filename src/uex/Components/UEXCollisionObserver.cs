using Gatecrash.Engine.Core;
using Gatecrash.Engine.Physics;
using Gatecrash.Engine.Reactive;
using R3;

namespace UEX
{
    /// <summary>Publishes the solid contacts of its object, so code elsewhere can subscribe to an object it does not own.</summary>
    public class UEXCollisionObserver : Component
    {
        private readonly EventStream<Collision> _onCollisionEnterSubject = new();
        private readonly EventStream<Collision> _onCollisionStaySubject = new();
        private readonly EventStream<Collision> _onCollisionExitSubject = new();
        private readonly EventStream<Collision> _onControllerColliderHitSubject = new();

        public Observable<Collision> OnCollisionEnterObserver => _onCollisionEnterSubject.AsObservable();
        public Observable<Collision> OnCollisionStayObserver => _onCollisionStaySubject.AsObservable();
        public Observable<Collision> OnCollisionExitObserver => _onCollisionExitSubject.AsObservable();
        public Observable<Collision> OnControllerColliderHitObserver => _onControllerColliderHitSubject.AsObservable();

        protected override bool WantsFrameCallbacks => false;

        protected override void OnContactBegin(Collision collision)
        {
            _onCollisionEnterSubject.Publish(collision);
        }

        protected override void OnContactStay(Collision collision)
        {
            _onCollisionStaySubject.Publish(collision);
        }

        protected override void OnContactEnd(Collision collision)
        {
            _onCollisionExitSubject.Publish(collision);
        }

        /// <summary>A hit reported by a character-style mover that slides against colliders instead of being pushed by physics.</summary>
        public void OnControllerColliderHit(Collision hit)
        {
            _onControllerColliderHitSubject.Publish(hit);
        }
    }
}
