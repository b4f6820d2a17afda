using Gatecrash.Engine.Animation;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;
using Gatecrash.Engine.Reactive;

namespace InGame
{
    /// <summary>
    /// Base of every course gimmick. It owns the marker on its collider object, so the player's
    /// trigger can name the gimmick it touched.
    /// </summary>
    public abstract class GimmickActor : Component
    {
        public const string IsUsedParameter = "IsUsed";

        private GimmickCollisionAttribure? _gimmickCollisionAttribure;

        /// <summary>The marker on the gimmick's collider object; every gimmick needs one.</summary>
        public GimmickCollisionAttribure? GimmickCollisionAttribure
        {
            get => _gimmickCollisionAttribure;
            set => _gimmickCollisionAttribure = value;
        }

        private Gatecrash.Course.Kinds.CourseKind? _kind;

        /// <summary>The course kind that placed it, which names it in the level report; none for a gimmick built by hand.</summary>
        public Gatecrash.Course.Kinds.CourseKind? Kind { get => _kind; set => _kind = value; }

        /// <summary>What touching it does and with what number, where its collider is and how it swings: what the rules and the autoplay read of it.</summary>
        public abstract GimmickContact Contact { get; }

        /// <summary>The one-time change to used after the player touched it.</summary>
        public abstract void SetUsed();

        protected override bool WantsFrameCallbacks => false;

        public virtual void Initialize()
        {
            if (_gimmickCollisionAttribure is null)
            {
                // Without its marker the gimmick can never be touched; say which one so the course can be fixed.
                Log.Error($"[{GetType().Name}]'{Name}' has no GimmickCollisionAttribure; the player cannot touch it");
                return;
            }
            _gimmickCollisionAttribure.Actor = this;
        }

        public virtual void OnGameStart()
        {
        }

        /// <summary>
        /// The one-time change to used: the animator hears "IsUsed", the collider goes so the player
        /// cannot touch the gimmick again, then the flag notifies. False when it was already used.
        /// </summary>
        protected static bool MarkUsed(ObservableValue<bool> isUsed, Animator? animator, GameObject? colliderRoot)
        {
            if (isUsed.Value)
            {
                return false;
            }
            if (animator.IsAlive())
            {
                animator.SetFlag(IsUsedParameter, true);
            }
            if (colliderRoot.IsAlive())
            {
                colliderRoot.SetOwnActive(false);
            }
            isUsed.Value = true;
            return true;
        }
    }
}
